namespace Unjam.Engine;

public static class UiEngineExtensions
{
    extension(GameEngine engine)
    {
        /// <summary>The engine's widget interface, joined to the loop's frame systems the first time it
        /// is asked for (at the latest when the first canvas is created).</summary>
        public UiSystem Ui => engine.GetSystem<UiSystem>() ?? UiSystem.AddTo(engine);
    }
}
