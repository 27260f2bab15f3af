namespace Unjam.Engine;

/// <summary>The words of one house advert: a title of a word or two and a line of about 32
/// characters at most, so that a banner fits both on its strip.</summary>
public sealed record HouseCreative(string Title, string Line);
