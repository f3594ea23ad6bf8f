/*
 * Feeds NaN and infinities to the camera's spring and the interface's spring through one set of
 * delegates, so the same steps and checks cover both. Only the fixed step is run, which is why
 * neither spring needs a transform to write to.
 */
namespace Moltaren.Game.Tests.Player.Springs;

using System.Numerics;
using Corvane;
using Corvane.UserInterface;

public class SpringCoreTests
{
    // The camera's spring and the interface's run on one core, so a bad number is refused by both.
    [Theory]
    [InlineData("camera", float.NaN)]
    [InlineData("camera", float.PositiveInfinity)]
    [InlineData("interface", float.NaN)]
    [InlineData("interface", float.NegativeInfinity)]
    public void Both_springs_refuse_a_push_that_is_not_a_number_and_keep_working(string spring, float bad)
    {
        Func<Vector2> position;
        Action<float> push, spreadPush;
        Action step;
        if (spring == "camera")
        {
            var s = new Spring(Spring.Type.OverrideLocalPosition, null, Vector3.Zero, 0f);
            s.Adjust(new Vector3(0.1f), new Vector3(0.25f));
            position = () => new Vector2(s.RawPosition.X, s.RawPosition.Y);
            push = x => s.AddForce(new Vector3(x, 0f, 0f));
            spreadPush = x => s.AddDistributedForce(new Vector3(x, 0f, 0f), 5);
            step = s.FixedUpdate;
        }
        else
        {
            var s = new UI_Spring(null, new Vector2(10f, 10f), 0f);
            // Reads velocity offset by the constant rest position, so for this spring a push shows
            // up as a change of velocity.
            position = () => s.Velocity + s.RestPosition;
            push = x => s.AddForce(new Vector2(x, 0f));
            spreadPush = x => s.AddDistributedForce(new Vector2(x, 0f), 5);
            step = s.FixedUpdate;
        }
        var before = position();
        push(bad);
        spreadPush(bad);
        for (int i = 0; i < 10; i++)
            step();
        // Exact equality after ten steps shows that neither the direct push nor any slice of the
        // spread one got in. The finite push that follows must still move the spring.
        Assert.Equal(before, position());

        push(1f);
        step();
        Assert.True(float.IsFinite(position().X) && position().X != before.X);
    }
}
