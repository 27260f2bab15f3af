namespace Unjam.Engine;

/// <summary>Why an advert did not load or show.</summary>
public sealed class AdErrorEventArgs(int code, string message) : EventArgs
{
    public const int NoFill = 3;
    public const int NotReady = 4;
    public const int AlreadyShowing = 5;

    public int Code { get; } = code;
    public string Message { get; } = message;

    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>What a rewarded advert grants once watched to the end.</summary>
public sealed record AdReward(string Type, double Amount);
