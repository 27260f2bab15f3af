namespace Unjam.Engine;

/// <summary>One axis of world space.</summary>
public enum WorldAxis
{
    X,
    Y,
    Z,
}
