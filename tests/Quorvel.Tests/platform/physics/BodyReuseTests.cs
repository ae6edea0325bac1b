using System.Reflection;
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Physics;

/// <summary>The library bodies of removed rigidbodies are used again: a new one must be exactly what a fresh body is.</summary>
public class BodyReuseTests
{
    private static GameObject Cone(Vector3 at)
    {
        var go = new GameObject("cone");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = 0.02f;
        rb.drag = 5f;
        rb.angularDrag = 5f;
        rb.gravityScale = 0f;
        go.AddComponent<CircleCollider2D>().radius = 0.14f;
        go.transform.position = at;
        return go;
    }

    /// <summary>A cone pushed into a wall: its path, frame by frame, and its library body's fields after it.</summary>
    private static (List<Vector3> Path, Dictionary<string, string> Fields) Run(bool reuse)
    {
        using var t = new TestEngine();
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 4f);
        wall.transform.position = new Vector3(2f, 0f, 0f);
        t.Frames(1);
        object? oldBody = null;
        if (reuse)
        {
            // A cone that lived, spun, slept and was shoved goes first.
            var old = Cone(new Vector3(-3f, 1f, 0f));
            var rb = old.GetComponent<Rigidbody2D>()!;
            t.Frames(2);
            rb.velocity = new Vector2(3f, -1f);
            rb.angularVelocity = 200f;
            t.Frames(30);
            rb.AddForce(new Vector2(5f, 5f));
            oldBody = rb.body;
            Behaviour.Destroy(old);
            t.Frames(1);
        }
        else
        {
            // As many frames, so that both runs meet the fixed steps alike.
            t.Frames(33);
        }

        var cone = Cone(new Vector3(0f, 0.3f, 0f));
        var body = cone.GetComponent<Rigidbody2D>()!;
        t.Frames(1);
        Assert.Equal(reuse, ReferenceEquals(oldBody, body.body));
        var fields = Fields(body.body!);
        body.velocity = new Vector2(4f, 0f);
        var path = new List<Vector3>();
        for (int i = 0; i < 90; i++)
        {
            t.Frames(1);
            path.Add(cone.transform.position);
            path.Add(cone.transform.eulerAngles);
        }

        return (path, fields);
    }

    private static Dictionary<string, string> Fields(object body)
    {
        var result = new Dictionary<string, string>();
        foreach (var f in body.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.Name is "Tag" or "_world" or "<ContactList>k__BackingField" or "FixtureList")
            {
                continue;
            }

            result[f.Name] = System.Text.Json.JsonSerializer.Serialize(f.GetValue(body), new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        }

        return result;
    }

    [Fact]
    public void A_body_used_again_starts_as_a_new_one_and_moves_as_one()
    {
        var fresh = Run(reuse: false);
        var again = Run(reuse: true);
        Assert.Equal(fresh.Fields, again.Fields);
        Assert.Equal(fresh.Path, again.Path);
    }
}
