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
        this.build = build;
    }

    public string Name { get; }

    internal GameObject Build() => build();

    public override string ToString() => Name;
}
