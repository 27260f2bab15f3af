namespace Unjam.Game.Hazards;

/// <summary>Object layers of the street hazards.</summary>
public static class HazardLayers
{
    /// <summary>Pedestrians stand apart from cars (6), obstacles (7), walls (9) and the ignore-ray
    /// layer (2), so a car's clear-way look-ahead does not see them while their own ray sees cars.</summary>
    public const int Pedestrians = 8;
}
