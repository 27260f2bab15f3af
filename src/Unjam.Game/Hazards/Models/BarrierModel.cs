using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Hazards.Models;

/// <summary>The look of a road barricade: two striped boards on a pair of A-frame legs, spanning local
/// x, with a warning lamp. The parts that move when it is hit are objects of their own: the whole
/// barricade (it wobbles, leans and falls over), the upper board (it cracks loose at one end) and the
/// boards' paint (it flashes).</summary>
public static class BarrierModel
{
    public const string LookName = "Barricade";
    public const string UpperBoardName = "UpperBoard";

    private static readonly Rgba Red = new(226, 58, 48);
    private static readonly Rgba White = new(246, 246, 240);
    private static readonly Rgba Leg = new(70, 72, 80);

    /// <summary>The barricade and its moving parts.</summary>
    /// <param name="Look">The whole barricade, its origin on the ground under the barrier's centre.</param>
    /// <param name="UpperBoard">The upper board, its origin where it hangs from the left leg.</param>
    /// <param name="Boards">The striped parts of both boards, which flash when hit.</param>
    public sealed record Parts(Transform Look, Transform UpperBoard, ShapeRenderer[] Boards);

    /// <param name="width">Length of the boards; the look stands on the ground <paramref name="groundY"/> below the origin.</param>
    public static Parts Build(GameEngine engine, Transform owner, float width, float groundY)
    {
        var look = ModelParts.Child(engine, owner, LookName, new Vector3(0, groundY, 0));
        foreach (var x in new[] { -width / 2 + 0.15f, width / 2 - 0.15f })
        {
            ModelParts.Shape(look, ShapeKind.Box, new Vector3(0.08f, 1.0f, 0.08f), new Vector3(x, 0.5f, 0.18f), Leg);
            ModelParts.Shape(look, ShapeKind.Box, new Vector3(0.08f, 1.0f, 0.08f), new Vector3(x, 0.5f, -0.18f), Leg);
            ModelParts.Shape(look, ShapeKind.Box, new Vector3(0.12f, 0.06f, 0.7f), new Vector3(x, 0.03f, 0), Leg);
        }
        var boards = new List<ShapeRenderer>();
        Board(look, new Vector3(0, 0.55f, 0), width, boards);
        // The upper board's origin is its left end, where it stays fixed to the leg when it cracks.
        var hinge = new Vector3(-width / 2 + 0.15f, 0.9f, 0);
        var upper = ModelParts.Child(engine, look.Transform, UpperBoardName, hinge);
        Board(upper, new Vector3(-hinge.X, 0, 0), width, boards);
        ModelParts.Shape(look, ShapeKind.Sphere, new Vector3(0.16f), new Vector3(-width / 2 + 0.15f, 1.1f, 0), new Rgba(255, 170, 40), unlit: true);
        return new Parts(look.Transform, upper.Transform, [.. boards]);
    }

    /// <summary>A board of red and white stripes on both faces, centred at <paramref name="centre"/>.</summary>
    private static void Board(GameObject on, Vector3 centre, float width, List<ShapeRenderer> boards)
    {
        const int stripes = 6;
        var stripe = width / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var x = centre.X - width / 2 + (i + 0.5f) * stripe;
            boards.Add(ModelParts.Shape(on, ShapeKind.Box, new Vector3(stripe, 0.22f, 0.06f), new Vector3(x, centre.Y, 0.22f), i % 2 == 0 ? Red : White));
            boards.Add(ModelParts.Shape(on, ShapeKind.Box, new Vector3(stripe, 0.22f, 0.06f), new Vector3(x, centre.Y, -0.22f), i % 2 == 0 ? White : Red));
        }
    }
}
