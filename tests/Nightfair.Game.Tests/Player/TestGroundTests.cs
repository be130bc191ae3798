using System.Numerics;
using Nightfair.Content;
using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Game.Tests;

public class TestGroundTests
{
    [Fact]
    public void The_view_toggle_goes_from_over_the_shoulder_to_first_person_on_the_follow_point_and_back()
    {
        using var host = new HeadlessHost(TestGroundScene.Definition);
        host.Load(TestGroundScene.Name);
        host.Step(10);
        var director = Scenes.FindFirst<TestGroundDirector>()!;
        var camera = director.Camera;
        var follow = director.Current!.GetComponent<ExampleCharacterController>()!.CameraFollowPoint;
        Assert.True(Vector3.Distance(follow.Position, camera.Transform.Position) > 3f, "not over the shoulder at start");

        director.ToggleView();
        host.StepSeconds(2f);
        Assert.True(Vector3.Distance(follow.Position, camera.Transform.Position) < 0.01f,
            $"first person sits {camera.Transform.Position - follow.Position} off the follow point");

        director.ToggleView();
        host.StepSeconds(2f);
        var offset = camera.Transform.InverseTransformDirection(camera.Transform.Position - follow.Position);
        Assert.Equal(TestGroundScene.Values.ShoulderFraming.X, offset.X, 2);
        Assert.Equal(-TestGroundScene.Values.ShoulderDistance, offset.Z, 1);
    }
}
