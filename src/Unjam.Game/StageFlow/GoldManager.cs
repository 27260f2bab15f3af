using Unjam.Engine;

namespace Unjam.Game.StageFlow;

/// <summary>The gold balance in memory, loaded from the stored "Gold". Writing <see cref="Gold"/>
/// adds to the balance; storing it is the caller's step. <see cref="TrySpend"/> takes a price and
/// stores the balance at once.</summary>
public sealed class GoldManager : Component
{
    public const string GoldKey = "Gold";

    [ThreadStatic] private static GoldManager? instance;
    private int _gold;

    public static GoldManager? Instance
    {
        get
        {
            if (!IsAlive(instance)) instance = GameEngine.Current?.FindObjectOfType<GoldManager>();
            return instance;
        }
    }

    /// <summary>Reads the balance; a write adds the value. The balance stops at the largest 32-bit
    /// value instead of wrapping to a negative one.</summary>
    public int Gold
    {
        get => _gold;
        set => _gold = (int)Math.Clamp((long)_gold + value, int.MinValue, int.MaxValue);
    }

    /// <summary>Takes <paramref name="price"/> from the balance and stores the new balance under
    /// "Gold", when the balance covers it; otherwise takes nothing and returns false.</summary>
    public bool TrySpend(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        if (_gold < price) return false;
        _gold -= price;
        Engine.Settings.SetInt(GoldKey, _gold);
        return true;
    }

    protected override void OnCreate()
    {
        if (!IsAlive(instance)) instance = this;
        else if (instance != this) Engine.Destroy(GameObject);
        _gold = Engine.Settings.GetInt(GoldKey);
    }
}
