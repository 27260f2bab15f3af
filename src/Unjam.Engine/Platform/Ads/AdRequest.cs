namespace Unjam.Engine;

/// <summary>What an advert load asks for. The game asks with an empty request: no options.</summary>
public sealed class AdRequest
{
}
