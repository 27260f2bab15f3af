/*
 * Builds the object tree of one stage from its definition, using LotLayout for the coordinates.
 * Build drives the work under one root, and its order matters: the road comes before the cars,
 * which take its corner markers, and the cars come before the goal, which takes the timed one. Lot
 * coordinates are used as local positions, so they hold only while the root and the grouping
 * objects add no offset. Heights are measured from the ground's top at y = 0. The static CarBody
 * and CarSize need no builder, so a car's body can be made without a stage.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.Hazards;
using Unjam.Game.Hazards.Models;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Stages;

/// <summary>Makes a stage's objects from its definition: the root with its <see cref="Stage"/>,
/// the ground, lot and ring road with its corner markers, the walls, blocks, hazards and cars.</summary>
internal sealed class StageBuilder(GameEngine engine, StageDefinition def, LotLayout lot)
{
    /// <summary>
    /// Used for the outer walls only, as fences have their own height. LotFraming also frames the
    /// wall's top with it, so a change here moves fitted cameras.
    /// </summary>
    internal const float WallHeight = 1.6f;
    /// <summary>
    /// Twice LotLayout.CarY, the height of a car's centre, which puts the underside of the box at
    /// ground level. Change the two together. LotFraming takes this as the height of the roofs.
    /// </summary>
    internal const float CarHeight = 1.2f;
    /// <summary>
    /// Comes to 1.6, which leaves 0.2 free on each side within a cell.
    /// </summary>
    internal const float CarWidth = LotLayout.Cell - 0.4f;
    /// <summary>
    /// Taken off the whole length of a car, so each end stops 0.225 short of its cells.
    /// </summary>
    private const float CarGap = 0.45f;
    /// <summary>
    /// Measured from the right road's line towards −x. That line is at least 1.75 outside the lot,
    /// so the goal's centre is at least 7.75 outside, beyond the outer wall at 6.5.
    /// </summary>
    private const float GoalDistance = 6f;

    private static readonly Rgba Grass = new(118, 186, 96);
    private static readonly Rgba Asphalt = new(92, 96, 108);
    private static readonly Rgba LotSurface = new(150, 156, 168);
    private static readonly Rgba Marking = new(250, 250, 245);
    private static readonly Rgba Kerb = new(226, 226, 220);
    private static readonly Rgba WallColor = new(214, 120, 84);
    private static readonly Rgba FenceColor = new(240, 200, 80);
    private static readonly Rgba BlockColor = new(170, 170, 176);
    private static readonly Rgba ConeColor = new(255, 120, 40);

    public GameObject Build()
    {
        var root = engine.CreateObject(def.Name);
        var stage = root.AddComponent<Stage>();
        stage.mode = def.Mode;
        stage.moveCount = def.MoveCount;
        stage.time = def.Time;
        BuildGround(root.Transform);
        // The markers follow the order of lot.Corners, the order in which a leaving car visits
        // them.
        var corners = BuildRoad(root.Transform);
        BuildWalls(root.Transform);
        BuildBlocks(root.Transform);
        BuildHazards(root.Transform);
        // The cars are the direct children of "Cars", which is what the goal counts.
        var cars = engine.CreateObject("Cars", root.Transform);
        TimeLimitCar? timed = null;
        foreach (var car in def.Cars)
        {
            // If several cars are timed, the last one in the definition is kept for the goal.
            if (BuildCar(cars.Transform, car, corners) is TimeLimitCar t) timed = t;
        }
        // Set once the loop is over, and only on the timed car that was kept.
        if (timed is not null) timed.carParents = cars;
        BuildGoal(root.Transform, cars.Transform, timed);
        return root;
    }

    private void BuildGround(Transform root)
    {
        var ground = engine.CreateObject("Ground", root);
        // The box is one unit thick, so a centre at −0.5 puts its top at y = 0.
        ground.Transform.LocalPosition = new Vector3(lot.Centre.X, -0.5f, lot.Centre.Z);
        ground.AddComponent<BoxCollider>().Size = new Vector3(240, 1, 240);
        Visual(ground, new Vector3(240, 1, 240), Vector3.Zero, Grass);
        var surface = engine.CreateObject("Lot", root);
        surface.Transform.LocalPosition = lot.Centre;
        var w = lot.MaxX - lot.MinX;
        var d = lot.MaxZ - lot.MinZ;
        // The kerb's top is at 0.04 and the lot surface's at 0.055, so the surface covers the kerb
        // except for a rim of 0.3 on each side. Equal heights would make the faces flicker.
        Visual(surface, new Vector3(w + 0.6f, 0.04f, d + 0.6f), new Vector3(0, 0.02f, 0), Kerb);
        Visual(surface, new Vector3(w, 0.05f, d), new Vector3(0, 0.03f, 0), LotSurface);
        // Parking lines between the cells.
        for (var c = 1; c < lot.Columns; c++)
        {
            // Columns count from the screen's left, which is MaxX, and the position is relative to
            // the lot's centre. With 6 columns the first line is at 6 − 2 = 4. A lot of one column
            // gets no lines.
            var x = lot.MaxX - c * LotLayout.Cell - lot.Centre.X;
            Visual(surface, new Vector3(0.08f, 0.02f, d - 0.4f), new Vector3(x, 0.06f, 0), Marking.WithAlpha(255).Scale(0.92f), unlit: true);
        }
    }

    private GameObject[] BuildRoad(Transform root)
    {
        var road = engine.CreateObject("Road", root);
        var c = lot.Corners;
        var (xr, xl, zt, zb) = (lot.RightRoadX, lot.LeftRoadX, lot.TopRoadZ, lot.BottomRoadZ);
        var half = LotLayout.RoadWidth / 2;
        // Runs the exit road far past the goal, which is only 6 units beyond the right road.
        var exitEnd = xr - 40f;
        // Adding one road width to the distance between the corners carries the strip half a width
        // past each, which fills the corner squares.
        Strip(road, new Vector3(xr, 0, (zt + zb) / 2), new Vector3(LotLayout.RoadWidth, 0, zt - zb + LotLayout.RoadWidth), vertical: true);
        Strip(road, new Vector3(xl, 0, (zt + zb) / 2), new Vector3(LotLayout.RoadWidth, 0, zt - zb + LotLayout.RoadWidth), vertical: true);
        Strip(road, new Vector3((xl + xr) / 2, 0, zt), new Vector3(xl - xr + LotLayout.RoadWidth, 0, LotLayout.RoadWidth), vertical: false);
        // Reaches from half a width beyond the left road to exitEnd, hence the centre shifted by
        // half / 2. It serves both as the ring's bottom side and as the exit road.
        Strip(road, new Vector3((xl + exitEnd) / 2 + half / 2, 0, zb), new Vector3(xl - exitEnd + half, 0, LotLayout.RoadWidth), vertical: false);
        var markers = new GameObject[c.Length];
        for (var i = 0; i < c.Length; i++)
        {
            // Markers sit directly under "Road", which adds no offset, so their position relative to
            // their parent is also their world position.
            var m = engine.CreateObject("Corner" + i, road.Transform);
            m.Transform.LocalPosition = c[i];
            markers[i] = m;
        }
        return markers;
    }

    /// <summary>
    /// Only size.X and size.Z count; the thickness is fixed. The vertical flag says which of them
    /// is the length the dashes follow.
    /// </summary>
    private void Strip(GameObject road, Vector3 centre, Vector3 size, bool vertical)
    {
        Visual(road, new Vector3(size.X, 0.06f, size.Z), centre + new Vector3(0, 0.03f, 0), Asphalt);
        // Dashed centre line.
        var length = vertical ? size.Z : size.X;
        const float dash = 1.2f, gap = 1.0f;
        // Keeps 0.8 free at both ends and draws whole dashes only. A strip of length 10 starts at
        // −4.2 and steps by 2.2, which gives four dashes; a strip of 2.8 or less gets none.
        for (var t = -length / 2 + 0.8f; t + dash < length / 2 - 0.8f; t += dash + gap)
        {
            var along = t + dash / 2;
            // Puts the top of the dashes at 0.075, above the asphalt's 0.06, so they stay visible.
            var pos = vertical ? centre + new Vector3(0, 0.07f, along) : centre + new Vector3(along, 0.07f, 0);
            var s = vertical ? new Vector3(0.14f, 0.01f, dash) : new Vector3(dash, 0.01f, 0.14f);
            Visual(road, s, pos, Marking, unlit: true);
        }
    }

    private void BuildWalls(Transform root)
    {
        var walls = engine.CreateObject("Walls", root);
        var o = LotLayout.OuterWallOffset;
        var (x0, x1, z0, z1) = (lot.MinX - o, lot.MaxX + o, lot.MinZ - o, lot.MaxZ + o);
        // The outer wall leaves a gap where the bottom road runs out to the exit.
        var gapTop = lot.BottomRoadZ + LotLayout.RoadWidth / 2 + 0.3f;
        // Wall gives every wall the Walls layer, and the outer ones are then moved to Boundary
        // while fences keep it. The extra unit of length covers the corners, where the side walls
        // are one unit thick.
        Wall(walls.Transform, "OuterTop", new Vector3((x0 + x1) / 2, 0, z1), new Vector3(x1 - x0 + 1, WallHeight, 1), WallColor).Layer = GameLayers.Boundary;
        Wall(walls.Transform, "OuterBottom", new Vector3((x0 + x1) / 2, 0, z0), new Vector3(x1 - x0 + 1, WallHeight, 1), WallColor).Layer = GameLayers.Boundary;
        // The screen's left is world +x, so the left wall stands at x1.
        Wall(walls.Transform, "OuterLeft", new Vector3(x1, 0, (z0 + z1) / 2), new Vector3(1, WallHeight, z1 - z0), WallColor).Layer = GameLayers.Boundary;
        // Starts at gapTop instead of z0, which leaves the exit road open with 0.3 to spare above
        // its upper edge.
        Wall(walls.Transform, "OuterRight", new Vector3(x0, 0, (gapTop + z1) / 2), new Vector3(1, WallHeight, z1 - gapTop), WallColor).Layer = GameLayers.Boundary;
        foreach (var f in def.Fences) Fence(walls.Transform, f);
    }

    private void Fence(Transform parent, FenceDefinition f)
    {
        const float thick = 0.3f;
        // From and To are both included, so 1 to 3 is three cells and a fence 6 units long. They
        // are columns for a top or bottom fence and rows for a side one.
        var count = f.To - f.From + 1;
        GameObject wall;
        switch (f.Side)
        {
            case LotSide.Top or LotSide.Bottom:
                var a = lot.CellCentre(0, f.From);
                var b = lot.CellCentre(0, f.To);
                // Half the thickness outwards puts the fence's inner face on the lot's edge, so it
                // takes no room from the cells.
                var z = f.Side == LotSide.Top ? lot.MaxZ + thick / 2 : lot.MinZ - thick / 2;
                wall = Wall(parent, "Fence", new Vector3((a.X + b.X) / 2, 0, z), new Vector3(count * LotLayout.Cell, 1.1f, thick), FenceColor);
                break;
            default:
                var p = lot.CellCentre(f.From, 0);
                var q = lot.CellCentre(f.To, 0);
                // The screen's left edge is MaxX. Any side that is not Top, Bottom or Left is
                // built on the right.
                var x = f.Side == LotSide.Left ? lot.MaxX + thick / 2 : lot.MinX - thick / 2;
                wall = Wall(parent, "Fence", new Vector3(x, 0, (p.Z + q.Z) / 2), new Vector3(thick, 1.1f, count * LotLayout.Cell), FenceColor);
                break;
        }
        wall.Name = "Fence";
    }

    /// <summary>
    /// The given centre is at ground level, and the wall is raised by half its height to stand on
    /// it. The object is returned so that a caller can change its layer.
    /// </summary>
    private GameObject Wall(Transform parent, string name, Vector3 footprintCentre, Vector3 size, Rgba color)
    {
        var wall = engine.CreateObject(name, parent);
        wall.Tag = GameTags.Wall;
        wall.Layer = GameLayers.Walls;
        wall.Transform.LocalPosition = footprintCentre + new Vector3(0, size.Y / 2, 0);
        wall.AddComponent<BoxCollider>().Size = size;
        Visual(wall, size, Vector3.Zero, color);
        // A lighter cap, 0.05 wider than the wall and reaching 0.01 above its top, so that none of
        // its outer faces coincides with the wall's.
        Visual(wall, new Vector3(size.X + 0.05f, 0.12f, size.Z + 0.05f), new Vector3(0, size.Y / 2 - 0.05f, 0), color.Scale(1.18f));
        return wall;
    }

    private void BuildBlocks(Transform root)
    {
        var i = 0;
        foreach (var (row, col) in def.Blocks)
        {
            var block = engine.CreateObject("Block" + (++i), root);
            block.Tag = GameTags.Obstacle;
            block.Layer = GameLayers.Obstacles;
            // 0.6 is half the block's height of 1.2, so it stands on the ground.
            block.Transform.LocalPosition = lot.CellCentre(row, col, 0.6f);
            var size = new Vector3(1.5f, 1.2f, 1.5f);
            // Cars meet this whole box, not the narrower cone that is drawn inside it.
            block.AddComponent<BoxCollider>().Size = size;
            Visual(block, new Vector3(1.5f, 0.25f, 1.5f), new Vector3(0, -0.475f, 0), BlockColor);
            ModelParts.Shape(engine.CreateObject("Cone", block.Transform), ShapeKind.CylinderY, new Vector3(0.9f, 0.95f, 0.9f), new Vector3(0, 0.12f, 0), ConeColor);
            Visual(block, new Vector3(0.7f, 0.14f, 0.7f), new Vector3(0, 0.2f, 0), Rgba.White);
        }
    }

    /// <summary>"Hazards": the pedestrians with their routes and the obstacles of the file, in its order.</summary>
    private void BuildHazards(Transform root)
    {
        // Without hazards the stage has no "Hazards" object at all, so code that looks for it must
        // expect to find none.
        if (def.Hazards.Count == 0) return;
        var parent = engine.CreateObject("Hazards", root).Transform;
        var walkers = 0;
        foreach (var hazard in def.Hazards)
        {
            // There is no default case: a new kind of hazard definition needs a case here, or it
            // is passed over without an error.
            switch (hazard)
            {
                case PedestrianDefinition p:
                    var route = new Vector3[p.Points.Count];
                    // The route holds the patrol points in file order without the start, which is
                    // passed separately.
                    for (var i = 0; i < route.Length; i++) route[i] = At(p.Points[i]);
                    // The last argument counts pedestrians only, from 0, whatever other hazards
                    // stand between them.
                    HazardObjects.Pedestrian(engine, parent, p.Name, At(p.Start), route, walkers++);
                    break;
                case BarrierDefinition b:
                    HazardObjects.Barrier(engine, parent, b.Name, Cell(b.Row, b.Column), b.Count);
                    break;
                case HydrantDefinition h:
                    HazardObjects.Hydrant(engine, parent, h.Name, Cell(h.Row, h.Column), h.Count);
                    break;
                case DummyDefinition d:
                    HazardObjects.Dummy(engine, parent, d.Name, Cell(d.Row, d.Column));
                    break;
                case BarrelDefinition w:
                    HazardObjects.Barrel(engine, parent, w.Name, Cell(w.Row, w.Column));
                    break;
                case GateDefinition g:
                    BuildGate(parent, g);
                    break;
            }
        }
    }

    /// <summary>A gate's signal post stands just outside the lot at the start of its line (the
    /// screen's left end of a row, the top end of a column) and looks along it, across the lot and
    /// the road beyond; its boom closes the gate's cells.</summary>
    private void BuildGate(Transform parent, GateDefinition g)
    {
        const float outside = 0.8f;
        Vector3 post;
        float yaw;
        if (g.Line.IsRow)
        {
            post = new Vector3(lot.MaxX + outside, HazardObjects.BodyY, lot.CellCentre(g.Line.Index, 0).Z);
            // The yaw turns the post's local +z towards world −x for a row, and 180 turns it
            // towards −z for a column. Cars differ: their front is local −x, so YawFor does not
            // fit here.
            yaw = 270f;
        }
        else
        {
            post = new Vector3(lot.CellCentre(0, g.Line.Index).X, HazardObjects.BodyY, lot.MaxZ + outside);
            yaw = 180f;
        }
        var first = g.Cells[0];
        var last = g.Cells[^1];
        // Halfway between the end cells is the middle of the run, which needs the cells in order,
        // as the parser sorts them.
        var centre = (Cell(first.Row, first.Column) + Cell(last.Row, last.Column)) / 2;
        // A single cell counts as not along z, so its boom lies along x.
        var alongZ = first.Column == last.Column && first.Row != last.Row;
        // The boom stops 0.2 short of the cells at each end: 1.6 long for one cell, 5.6 for three.
        HazardObjects.Gate(engine, parent, g.Name, post, yaw, centre, g.Cells.Count * LotLayout.Cell - 0.4f, alongZ);
    }

    /// <summary>
    /// For whole cells, at the height shared by all hazards; At does the same for points that may
    /// be fractional or outside the lot.
    /// </summary>
    private Vector3 Cell(int row, int column) => lot.CellCentre(row, column, HazardObjects.BodyY);

    private Vector3 At(LotPoint p) => lot.CellCentre(p.Row, p.Column, HazardObjects.BodyY);

    private void BuildGoal(Transform root, Transform cars, TimeLimitCar? timed)
    {
        var go = engine.CreateObject("Goal", root);
        go.Layer = Layers.IgnoreRaycast;
        go.Transform.LocalPosition = new Vector3(lot.RightRoadX - GoalDistance, LotLayout.CarY, lot.BottomRoadZ);
        var zone = go.AddComponent<BoxCollider>();
        // Half a unit wider than the road on each side. As a trigger, the box detects cars without
        // stopping them.
        zone.Size = new Vector3(2f, 3f, LotLayout.RoadWidth + 1f);
        zone.IsTrigger = true;
        var goal = go.AddComponent<Goal>();
        goal.carParents = cars;
        goal.timeLimitCar = timed;
        goal.goalParticle = go.AddComponent<ParticleEffect>();
        goal.goalParticle.Kind = "coin";
        goal.goalParticle.Duration = 0.2f;
        goal.goalParticle.Lifetime = 0.8f;
        // A chequered finish line across the exit road.
        for (var i = 0; i < 4; i++)
        {
            // Centres of four tiles, each 0.8 wide, across the road: −1.2, −0.4, 0.4 and 1.2.
            var z = -LotLayout.RoadWidth / 2 + (i + 0.5f) * LotLayout.RoadWidth / 4;
            // Subtracting CarY undoes the goal's own height, so the tiles lie just above the road.
            // The second row swaps the colours, which makes the chequers.
            Visual(go, new Vector3(0.4f, 0.02f, LotLayout.RoadWidth / 4), new Vector3(0.2f, -LotLayout.CarY + 0.075f, z), i % 2 == 0 ? Rgba.White : Rgba.Black, unlit: true);
            Visual(go, new Vector3(0.4f, 0.02f, LotLayout.RoadWidth / 4), new Vector3(-0.2f, -LotLayout.CarY + 0.075f, z), i % 2 == 0 ? Rgba.Black : Rgba.White, unlit: true);
        }
    }

    private Car BuildCar(Transform parent, CarDefinition c, GameObject[] corners)
    {
        var horizontal = c.Front is LotDirection.Left or LotDirection.Right;
        // Row and Column name the topmost or leftmost cell, so the last cell is found to the right
        // or below, whichever way the car faces.
        var last = horizontal ? (c.Row, c.Column + c.Length - 1) : (c.Row + c.Length - 1, c.Column);
        // The middle of the first and last cell centres is right for odd and even lengths: columns
        // 1 to 3 give column 2, columns 1 and 2 give 1.5.
        var centre = (lot.CellCentre(c.Row, c.Column, LotLayout.CarY) + lot.CellCentre(last.Item1, last.Item2, LotLayout.CarY)) / 2;
        var car = CarBody(engine, parent, c.Name, centre, LotLayout.YawFor(c.Front), c.Length, c.Timed);
        var go = car.GameObject;
        var size = CarSize(c.Length);
        go.AddComponent<CarEmoji>();
        go.AddComponent<CarTouchLook>();
        // All cars of the stage share this one array, so changing an entry would change the route
        // of each of them.
        car.corners = corners;
        CarModel.Build(engine, go.Transform, size, c.Color);
        if (c.Timed) CarModel.AddTimerBadge(engine, go.Transform, size);
        return car;
    }

    /// <summary>The box of a car <paramref name="cells"/> cells long: a gap short of its cells, lower than a wall.</summary>
    internal static Vector3 CarSize(int cells) => new(cells * LotLayout.Cell - CarGap, CarHeight, CarWidth);

    /// <summary>
    /// A car as the lot holds it, without its looks: tag "Car" on the cars' layer, posed at
    /// <paramref name="localCentre"/> under <paramref name="parent"/> turned by <paramref name="yaw"/>, its box and its
    /// rigid body held in place, and its <see cref="Car"/> (a <see cref="TimeLimitCar"/> when timed).
    /// Tests make their cars here, so the body they drive is the one the stages place.
    /// </summary>
    internal static Car CarBody(GameEngine engine, Transform? parent, string name, Vector3 localCentre, float yaw, int cells, bool timed = false)
    {
        var go = engine.CreateObject(name, parent);
        go.Tag = GameTags.Car;
        go.Layer = GameLayers.Cars;
        go.Transform.SetLocalPose(localCentre, new Vector3(0, yaw, 0));
        // The length lies along local x, and the yaw turns it to run along a row or a column.
        // Three cells give a box 5.55 long.
        go.AddComponent<BoxCollider>().Size = CarSize(cells);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Friction = 0.8f;
        rb.Constraints = CarConstraints.HeldInPlace;
        // Build recognises the timed car by this type, so a timed car must get TimeLimitCar rather
        // than a plain Car.
        return timed ? go.AddComponent<TimeLimitCar>() : go.AddComponent<Car>();
    }

    private static void Visual(GameObject go, Vector3 size, Vector3 offset, Rgba color, bool unlit = false) =>
        ModelParts.Shape(go, ShapeKind.Box, size, offset, color, unlit);
}
