using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Unjam.Engine;
using Unjam.Game;

namespace Unjam.Reliability.Tests.Support;

/// <summary>
/// Counts the event handlers held by what outlives a scene: the engine's services, the components
/// of objects that survive loads, and the objects in the static fields of the engine and the game.
/// Work posted to the main thread is left out: it runs and is gone by the next frame. A handler is a delegate in a field, each entry of an invocation list, a <see cref="HandlerList"/>
/// entry, or a delegate in a collection (or in a tuple or pair in a collection) held by a field.
/// </summary>
internal static class HandlerCensus
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Handlers per holder ("Scenes._subscriptions" …); holders
    /// without handlers are left out.</summary>
    public static SortedDictionary<string, int> Take(GameEngine engine)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var platform = engine.Platform;
        Holder(counts, "Platform", platform);
        Holder(counts, "Ads", platform.Ads);
        Holder(counts, "Permissions", platform.Permissions);
        Holder(counts, "Notifications", platform.Notifications);
        Holder(counts, "Scenes", engine.Scenes);
        Holder(counts, "Log", engine.Log);
        Holder(counts, "Tweens", engine.Tweens);
        Holder(counts, "Tasks", engine.Tasks);
        Holder(counts, "DelayedCalls", engine.DelayedCalls);
        Holder(counts, "Ui", engine.Ui);
        Holder(counts, "Physics", engine.Physics);
        Holder(counts, "Audio", engine.Audio);
        Holder(counts, "Pointer", engine.Pointer);
        foreach (var root in engine.Scenes.Persistent.RootObjects) Survivor(counts, root);
        foreach (var assembly in new[] { typeof(GameEngine).Assembly, typeof(GameSetup).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                // Compiler-made caches of lambdas are filled once and never grow.
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) continue;
                foreach (var field in type.GetFields(StaticFields))
                {
                    if (field.IsLiteral) continue;
                    // The delayed calls' methods resolved by name: one entry per method a stage's
                    // content has named so far, which grows with the kinds of stage played, not with loads.
                    if (type == typeof(DelayedCalls) && field.Name == "Methods") continue;
                    var value = field.GetValue(null);
                    var label = $"static {type.Name}.{field.Name}";
                    Add(counts, label, Handlers(value));
                    if (value is not null && !value.GetType().IsPrimitive && value is not string and not Delegate and not IEnumerable) Holder(counts, label, value);
                }
            }
        }
        return counts;
    }

    private static void Survivor(SortedDictionary<string, int> counts, GameObject go)
    {
        foreach (var c in go.Components) Holder(counts, $"{go.Name}/{c.GetType().Name}", c);
        foreach (var child in go.Transform.Children) Survivor(counts, child.GameObject);
    }

    private static void Holder(SortedDictionary<string, int> counts, string label, object? holder)
    {
        for (var t = holder?.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Fields)) Add(counts, label + "." + field.Name, Handlers(field.GetValue(holder)));
        }
    }

    private static void Add(SortedDictionary<string, int> counts, string label, int n)
    {
        if (n > 0) counts[label] = counts.GetValueOrDefault(label) + n;
    }

    private static int Handlers(object? value) => value switch
    {
        null or string => 0,
        Delegate d => d.GetInvocationList().Length,
        HandlerList list => list.Count,
        IEnumerable items => Entries(items),
        _ => 0,
    };

    private static int Entries(IEnumerable items)
    {
        var n = 0;
        foreach (var item in items)
        {
            switch (item)
            {
                case Delegate d:
                    n += d.GetInvocationList().Length;
                    break;
                case ITuple tuple:
                    for (var i = 0; i < tuple.Length; i++) n += tuple[i] is Delegate e ? e.GetInvocationList().Length : 0;
                    break;
                case not null when item.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>):
                    n += type.GetProperty("Value")!.GetValue(item) is Delegate v ? v.GetInvocationList().Length : 0;
                    break;
            }
        }
        return n;
    }
}
