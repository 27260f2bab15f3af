namespace Unjam.Game.Common;

/// <summary>Tags and layers the game gives a meaning to.</summary>
public static class GameTags
{
    public const string Car = "Car";
    public const string Wall = "Wall";
    public const string Obstacle = "Obstacle";
}

public static class GameLayers
{
    public const int Cars = 6;
    public const int Obstacles = 7;
    public const int Walls = 9;

    /// <summary>The outer wall beyond the ring road: it stops what strays, but a car's clear-way
    /// tests do not see it, so a car heading for the road is never held up by the wall behind it.</summary>
    public const int Boundary = 10;

    /// <summary>What a car's clear-way test and physics-step look-ahead see: cars, obstacles, walls (704).</summary>
    public const int CarSight = (1 << Cars) | (1 << Obstacles) | (1 << Walls);
}
