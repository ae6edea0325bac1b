/*
 * Checks how a Rigidbody2D moves: top speed under drag, the mass it keeps, the timing of forces
 * and impulses, and the link between body and transform. Each test builds its objects as a scene
 * batch and then advances by fixed steps or seconds. Expected values follow from a step of 0.02 s,
 * so a force F on mass m changes the velocity by F / m * 0.02 in one step.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Physics;

public class BodyMotionTests
{
    [Theory]
    [InlineData(1f, 1f, 3f)]
    [InlineData(0.5f, 13f, 3f)]
    [InlineData(2f, 3.9f, 0.89f)]
    [InlineData(4f, 0.5f, 2f)]
    [InlineData(1.3f, 37.05f, 8.55f)]
    [InlineData(1f, 150f, 40f)]
    public void A_constant_force_against_drag_gives_the_top_speed_force_over_mass_times_drag(float mass, float drag, float force)
    {
        using var t = new TestEngine();
        Rigidbody2D rb = null!;
        t.Build(() =>
        {
            var car = Scene2D.Box("car", Vector2.Zero, new Vector2(0.45f, 0.9f));
            car.transform.eulerAngles = new Vector3(0, 0, 90); // nose pointing to -x
            rb = Scene2D.Body(car, mass, drag);
            // The force is given in the body's own axes: local +y, turned by 90 degrees, pushes
            // towards -x, which is why the speed is read as -velocity.X.
            car.AddComponent<ConstantForce2D>().relativeForce = new Vector2(0, force);
        });

        // The gap to top speed shrinks as e^(-drag * t), so 14 / drag seconds leave about a
        // millionth of it. Drag 0.5 needs 28 s; for strong drag the minimum of 2 s applies.
        t.Seconds(Math.Max(2.0, 14.0 / drag), 0.1);

        // At top speed the drag takes away what the force adds: drag * v = force / mass. For mass
        // 0.5, drag 13 and force 3 that is 3 / 6.5 = 0.46.
        float expected = force / (mass * drag);
        Assert.InRange(-rb.velocity.X, expected * 0.99f, expected * 1.01f);
        Assert.InRange(MathF.Abs(rb.velocity.Y), 0f, expected * 0.01f);
        Assert.True(rb.transform.position.X < 0f);
    }

    /// <summary>
    /// Each name has to match a case of the switch below, which has no default branch.
    /// </summary>
    public static TheoryData<string> MassChanges => new() { "child collider", "kinematic round trip", "freeze rotation", "resize" };

    [Theory]
    [MemberData(nameof(MassChanges))]
    public void The_mass_set_on_the_body_survives_collider_and_kind_changes(string change)
    {
        using var t = new TestEngine();
        GameObject car = null!;
        Rigidbody2D rb = null!;
        t.Build(() =>
        {
            car = Scene2D.Box("car", Vector2.Zero, Vector2.One);
            rb = Scene2D.Body(car, mass: 2f);
        });
        // Runs a step first, so that the change hits a body already being simulated.
        t.Steps(1);

        switch (change)
        {
            case "child collider":
                // The extra shape and the larger size below would change a mass worked out from
                // area; the mass set by hand has to win.
                Scene2D.Box("bumper", new Vector2(0, 1.5f), new Vector2(2, 2), parent: car.transform);
                break;
            case "kinematic round trip":
                rb.isKinematic = true;
                // The steps make the simulation run with the kinematic kind before it is switched
                // back.
                t.Steps(2);
                rb.isKinematic = false;
                break;
            case "freeze rotation":
                rb.freezeRotation = true;
                break;
            case "resize":
                car.GetComponent<BoxCollider2D>()!.size = new Vector2(3, 3);
                break;
        }

        t.Steps(1);
        // Clears any motion left by the change, so that the velocity measured below comes from the
        // force alone.
        rb.velocity = Vector2.Zero;
        rb.AddForce(new Vector2(10, 0));
        t.Steps(1);

        // One step of F = 10 on 2 units of mass: dv = F/m * 0.02.
        Assert.Equal(0.1f, rb.velocity.X, 4);
        Assert.Equal(2f, rb.mass);
    }

    [Fact]
    public void Force_pushes_once_at_the_next_step_and_impulse_changes_velocity_at_once()
    {
        using var t = new TestEngine();
        Rigidbody2D rb = null!;
        t.Build(() => rb = Scene2D.Body(Scene2D.Box("b", Vector2.Zero, Vector2.One), mass: 4f));
        t.Steps(1);

        rb.AddForce(new Vector2(0, 8), ForceMode2D.Impulse);
        // 8 / 4 = 2, readable before any step has run.
        Assert.Equal(2f, rb.velocity.Y, 5);

        rb.AddForce(new Vector2(20, 0));
        // The plain force is only stored so far; the next step turns it into 20 / 4 * 0.02 = 0.1.
        Assert.Equal(0f, rb.velocity.X);
        t.Steps(1);
        Assert.Equal(0.1f, rb.velocity.X, 5);
        // Three further steps add nothing, so a force lasts for one step and has to be applied
        // again to keep pushing.
        t.Steps(3);
        Assert.Equal(0.1f, rb.velocity.X, 5);

        rb.isKinematic = true;
        rb.AddForce(new Vector2(100, 0), ForceMode2D.Impulse);
        t.Steps(1);
        // A kinematic body ignores the impulse and has also lost the speed it had before the
        // switch.
        Assert.Equal(Vector2.Zero, rb.velocity);
    }

    [Fact]
    public void Angular_velocity_is_in_degrees_and_moving_the_transform_from_code_teleports_the_body()
    {
        using var t = new TestEngine();
        Rigidbody2D rb = null!;
        t.Build(() => rb = Scene2D.Body(Scene2D.Box("b", Vector2.Zero, Vector2.One)));
        rb.angularVelocity = 90f;
        rb.velocity = new Vector2(1, 0);
        t.Seconds(1.0, 0.02);
        Assert.Equal(90f, rb.transform.eulerAngles.Z, 1);
        Assert.Equal(90f, rb.angularVelocity, 3);
        Assert.Equal(1f, rb.transform.position.X, 3);

        rb.transform.position = new Vector3(20, 5, 0);
        rb.transform.eulerAngles = Vector3.Zero;
        // The body reads the new place at once, without waiting for a step.
        Assert.Equal(new Vector2(20, 5), rb.position);
        t.Steps(1);
        // Moving the body keeps its velocities: one step adds 1 * 0.02 to x and 90 * 0.02 = 1.8
        // degrees to the angle.
        Assert.Equal(20.02f, rb.transform.position.X, 3);
        Assert.Equal(5f, rb.transform.position.Y, 3);
        Assert.Equal(1.8f, rb.transform.eulerAngles.Z, 2);
    }
}
