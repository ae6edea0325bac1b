namespace Quorvel.Platform;

/// <summary>
/// An object template: a named builder that makes a fresh object tree. Instantiating it names
/// the copy "&lt;name&gt;(Clone)". Building from code keeps references typed and avoids cloning.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        CloneName = name + "(Clone)";
        this.build = build;
        PoolKey = (name, build?.Method!);
    }

    public string Name { get; }

    /// <summary>The name a copy is given.</summary>
    public string CloneName { get; }

    /// <summary>
    /// Whether removed copies are kept and built again (see <see cref="Pooled"/>).
    /// </summary>
    public bool IsPooled { get; private init; }

    /// <summary>What the engine's pools know this template by: its name and its builder's code.</summary>
    // Worked out when made: a template shared by engines on several threads (tests) is only read.
    internal (string, System.Reflection.MethodInfo) PoolKey { get; private init; }

    /// <summary>
    /// A template whose removed copies are kept and used again: each copy is put back to the
    /// state the builder left it in, takes new ids and is woken as a new copy (Awake, OnEnable,
    /// Start), so it behaves as one; the removed copy compares equal to null as any destroyed
    /// object does until then. Templates of one name and builder must build the same tree, and
    /// their objects may hold only values, strings, sprites, templates, delegates and other
    /// scene objects (else copies are built anew each time, and <c>Engine.PoolRefusal</c> says why).
    /// </summary>
    /// <param name="name">The template's name.</param>
    /// <param name="build">The builder.</param>
    /// <param name="poolName">The pool's name where templates of one name build different trees.</param>
    public static Template Pooled(string name, Func<GameObject> build, string? poolName = null) =>
        new(name, build) { IsPooled = true, PoolKey = (poolName ?? name, build.Method) };

    internal GameObject Build() => build();

    public override string ToString() => Name;
}
