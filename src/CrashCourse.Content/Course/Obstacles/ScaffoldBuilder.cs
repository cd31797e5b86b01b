using CrashCourse.Content.Levels;
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;
using CrashCourse.Game.Scenery;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A scaffold arch over the road: poles beside it, a deck over it, a painted board hanging in the car's way, balloons on top.</summary>
/// <remarks>A car through the board brings the scaffold down; the balloons tied to the deck tear loose and fly off.
/// A floodlight beside it keeps its lamp on the board.</remarks>
public sealed class ScaffoldBuilder : ObstacleBuilder<ScaffoldBuilder.Settings>
{
    /// <param name="Balloons">Balloons tied on its deck.</param>
    public sealed record Settings(int Balloons);

    public const string COLLAPSE_SOUND = "metal_crash";

    public const float HEIGHT = 4.2f, DEPTH = 1.6f, POLE_RADIUS = 0.08f, POLE_MASS = 20f;
    public const float DECK_MASS = 30f, BOARD_MASS = 18f;
    /// <summary>The board's lower edge over the road, and its height, metres.</summary>
    public const float BOARD_BOTTOM = 0.75f, BOARD_HEIGHT = 0.9f;
    public const float POLE_BREAK_FORCE = 5000f, POLE_BREAK_TORQUE = 5000f;
    public const float DECK_BREAK_FORCE = 5000f, DECK_BREAK_TORQUE = 6000f;
    public const float BOARD_BREAK_FORCE = 1200f, BOARD_BREAK_TORQUE = 4000f;
    public const int BALLOONS = 4;

    public override string Kind => "scaffold";

    public override Settings Read(LevelFields f) => new(f.Int("balloons", BALLOONS, 0, 8));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var scaffold = new SceneObject("Scaffold", site.Transform);
        float x = site.HalfWidth + site.Style.KerbWidth + 0.4f;
        var poles = new Rigidbody[4];
        for (int i = 0; i < 4; i++)
        {
            var pole = SceneryProps.Pole("ScaffoldPole" + i, scaffold.Transform, POLE_RADIUS, HEIGHT, CoursePalette.ScaffoldBlue, CoursePalette.Steel, POLE_MASS);
            pole.Transform.LocalPosition = new Vector3((i & 1) == 0 ? -x : x, 0f, i < 2 ? -DEPTH * 0.5f : DEPTH * 0.5f);
            SceneryProps.Fix(pole, null, POLE_BREAK_FORCE, POLE_BREAK_TORQUE);
            poles[i] = pole.GetComponent<Rigidbody>()!;
        }
        var decks = new SceneObject[2];
        for (int d = 0; d < 2; d++)
        {
            var deck = SceneryProps.Board("ScaffoldDeck" + d, scaffold.Transform, new Vector3(2f * x + 0.4f, 0.08f, DEPTH * 0.45f), CoursePalette.Wood, CoursePalette.WoodDark, DECK_MASS);
            deck.Transform.LocalPosition = new Vector3(0f, HEIGHT + 0.04f, (d == 0 ? -0.25f : 0.25f) * DEPTH);
            // Each deck board is fixed at one end, to a pole on its own side of the arch.
            SceneryProps.Fix(deck, poles[d == 0 ? 0 : 3], DECK_BREAK_FORCE, DECK_BREAK_TORQUE);
            decks[d] = deck;
        }
        var board = SceneryProps.Board("ScaffoldBoard", scaffold.Transform, new Vector3(2f * x - 1.2f, BOARD_HEIGHT, 0.08f), CoursePalette.HazardOrange, CoursePalette.FencePaint, BOARD_MASS);
        board.Transform.LocalPosition = new Vector3(0f, BOARD_BOTTOM + BOARD_HEIGHT * 0.5f, -DEPTH * 0.5f - 0.1f);
        SceneryProps.Fix(board, decks[0].GetComponent<Rigidbody>(), BOARD_BREAK_FORCE, BOARD_BREAK_TORQUE);

        var breakable = scaffold.AddComponent<Breakable>();
        breakable.minPartAlive = 6; // of seven joints: the first to go brings the rest down
        breakable.multiplyVelocity = 1.2f;
        breakable.multiplyAngular = 1.2f;
        breakable.playSound = true;
        breakable.soundId = COLLAPSE_SOUND;
        SceneryProps.Settle(scaffold);

        // Balloons on the deck, tied at its top; their strings break as it falls.
        for (int b = 0; b < s.Balloons; b++)
        {
            var deck = decks[b & 1];
            var tie = new SceneObject("Tie" + b, deck.Transform);
            tie.Transform.LocalPosition = new Vector3((-0.75f + 0.5f * b) * x, 0.05f, 0f);
            SceneryProps.Balloon("Balloon" + b, scaffold.Transform, tie.Transform.Position, deck.GetComponent<Rigidbody>(), tie.Transform,
                CoursePalette.Balloons[b % CoursePalette.Balloons.Length], 1.6f + 0.5f * (b % 3));
        }

        // A floodlight on a stand beside the road, its lamp turned on the board.
        var stand = new SceneObject("Floodlight", site.Transform);
        stand.Transform.LocalPosition = new Vector3(x + 2.5f, 0f, -DEPTH - 6f);
        var sm = new Meshes.MeshBuilder { SeparateTriangles = true };
        sm.AddPrism(Vector3.Zero, 0.08f, 2.6f, 6, CoursePalette.DarkSteel, CoursePalette.DarkSteel);
        HazardProps.Show(stand, sm, "FloodlightStand");
        var lamp = new SceneObject("FloodlightLamp", stand.Transform);
        lamp.Transform.LocalPosition = new Vector3(0f, 2.7f, 0f);
        var lm = new Meshes.MeshBuilder { SeparateTriangles = true };
        lm.AddBox(Vector3.Zero, new Vector3(0.6f, 0.4f, 0.3f), CoursePalette.DarkSteel);
        lm.AddBox(new Vector3(0f, 0f, 0.16f), new Vector3(0.5f, 0.3f, 0.04f), CoursePalette.LampGlow);
        HazardProps.Show(lamp, lm, "FloodlightLamp");
        var aim = lamp.AddComponent<KeepSpecificDirection>();
        aim.target = board.Transform;
        return null;
    }
}
