using System.Security.Cryptography;

namespace Unjam.Desktop.Hosting;

/// <summary>The seed of a launch: <c>--seed</c> when given, otherwise a fresh one from the system, so
/// the random numbers (adverts that fail to load among them) differ from one launch to the next.</summary>
internal static class LaunchSeed
{
    public static int Choose(int? given) => given ?? RandomNumberGenerator.GetInt32(int.MaxValue);

    /// <summary>The debug line that tells a launch's seed, to play the same numbers again.</summary>
    public static string Describe(int seed) => $"Random seed {seed} (--seed {seed} plays the same numbers again)";
}
