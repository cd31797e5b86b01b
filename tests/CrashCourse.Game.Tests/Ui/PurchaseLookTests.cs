using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;
using EngineCamera = CrashCourse.Engine.Rendering.Camera;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>What the player sees around a purchase: the bought car stays on the stage's picture and the badges keep their look.</summary>
public class PurchaseLookTests
{
    // The stage's picture reaches up under the tabs; the car keeps below that band.
    private const float TOP_MARGIN = 0.1f;
    private const float SIDE_SLACK = 0.02f;

    private static Market OpenOnCar(PlayRunner play, int pages)
    {
        GameManagement.PlayerMoney!.AddMoney(100000);
        play.Run(1f);
        play.Tap("GarageButton");
        play.Run(1f);
        for (int i = 0; i < pages; i++) play.Tap("NextCarButton");
        play.Run(2f);
        return play.Ui.market!;
    }

    /// <summary>The car's outline on the market camera's picture, as fractions of it (0,0 bottom left).</summary>
    private static (Vector2 Min, Vector2 Max) OnPicture(Market market)
    {
        var stage = market.carRenderer!;
        var lens = stage.baseCamera!.SceneObject.GetComponent<EngineCamera>()!;
        var size = lens.PixelSize;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Every vertex of the car's meshes: a turning car's boxes would reach past its real outline.
        foreach (var r in stage.currantCar!.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Filter?.SharedMesh is not { } mesh) continue;
            var toWorld = r.Transform.LocalToWorld;
            foreach (var v in mesh.Vertices)
            {
                var p = lens.WorldToScreenPoint(Vector3.Transform(v, toWorld));
                Assert.True(p.Z > 0f, "a part of the car is behind the showroom camera");
                var f = new Vector2(p.X / size.X, p.Y / size.Y);
                min = Vector2.Min(min, f);
                max = Vector2.Max(max, f);
            }
        }
        return (min, max);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_bought_car_stays_on_the_turntable_and_in_the_picture_through_its_hop(int pages)
    {
        using var play = Headless.Start();
        var market = OpenOnCar(play, pages);
        var stage = market.carRenderer!;
        Assert.Equal("BUY", market.ActionCaption);
        var rest = OnPicture(market);
        var restPose = stage.currantCar!.Transform.LocalPosition;
        var framed = stage.baseCamera!.Position;

        play.Tap("ActionButton");
        Assert.Equal("SELECT", market.ActionCaption);
        Assert.True(stage.Jumping);

        float highest = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            play.Step();
            Assert.True(stage.currantCar != null && !stage.currantCar.IsDestroyed, $"no car on the turntable at frame {frame}");
            Assert.Single(stage.carSpawnPoint!.Children);
            var (min, max) = OnPicture(market);
            // The longest cars' sides touch the picture's edges as the table turns, as they do when it idles.
            Assert.True(min.X >= -SIDE_SLACK && max.X <= 1f + SIDE_SLACK && min.Y >= 0f && max.Y <= 1f - TOP_MARGIN,
                $"frame {frame}: the car spans {min}-{max} of the picture");
            highest = MathF.Max(highest, max.Y);
        }
        // It does hop on the picture, and lands where it stood.
        Assert.True(highest > rest.Max.Y + 0.02f, $"the car rose only to {highest} from {rest.Max.Y}");
        Assert.False(stage.Jumping);
        Assert.Equal(restPose.Y, stage.currantCar!.Transform.LocalPosition.Y, 4);
        Assert.Equal(framed.Y, stage.baseCamera.Position.Y, 4);
    }

    [Theory]
    [InlineData("GarageButton", false)]
    [InlineData("CommonTab", true)]
    public void A_badge_pulses_with_its_shape_and_colour_and_leaves_whole_when_nothing_is_left_to_buy(string button, bool inGarage)
    {
        using var play = Headless.Start();
        var cheapest = CarsData.Default.Cars.Where(c => c.CarType == CarTypes.Common && !CarsData.Default.IsCarOpened(c.Index)).Min(c => c.Cost);
        GameManagement.PlayerMoney!.AddMoney(cheapest);
        play.Run(1.5f);
        if (inGarage)
        {
            play.Tap("GarageButton");
            play.Run(1f);
        }
        var checker = play.FindButton(button)!.SceneObject.GetComponent<CarChecker>()!;
        var badge = checker.animation!.Transform;
        var dot = badge.SceneObject.GetComponent<Image>()!;
        var mark = badge.Find("Mark")!.SceneObject.GetComponent<Text>()!;
        var (sprite, colour, markColour) = (dot.Sprite, dot.Color, mark.Color);
        Assert.True(checker.Available);

        // Two seconds of its pulse: round, red, a white mark, never below its small size.
        for (int frame = 0; frame < 120; frame++)
        {
            play.Step();
            float s = badge.LocalScale.X;
            Assert.InRange(s, 0.8f, 1.2f);
            Assert.Equal(s, badge.LocalScale.Y, 4);
            Assert.Same(sprite, dot.Sprite);
            Assert.Equal(colour, dot.Color);
            Assert.Equal(markColour, mark.Color);
            Assert.Equal(1f, checker.icon!.Alpha);
        }

        // Spending the money takes the badge away whole: hidden at its full size, not shrunk.
        if (!inGarage)
        {
            play.Tap("GarageButton");
            play.Run(1f);
        }
        var market = play.Ui.market!;
        for (int page = 0; page < 10 && (market.CurrantCar.Cost != cheapest || CarsData.Default.IsCarOpened(market.CurrantCar.Index)); page++)
            play.Tap("NextCarButton");
        play.Tap("ActionButton");
        play.Run(1f);
        Assert.False(checker.Available);
        Assert.Equal(0f, checker.icon!.Alpha);
        Assert.Equal(Vector3.One, badge.LocalScale);
        Assert.Same(sprite, dot.Sprite);
        Assert.Equal(colour, dot.Color);
    }
}
