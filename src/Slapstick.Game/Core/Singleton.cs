using System.Runtime.CompilerServices;
using Slapstick.Engine;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Core;

/// <summary>
/// Single-instance access to a manager component. The instance, lock and quitting flag are kept per manager type
/// and per running game, so a second game in the same process never sees the first one's managers.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private sealed class Slot(GameRuntime runtime)
    {
        public readonly GameRuntime runtime = runtime;
        public volatile T? instance;
        public readonly object @lock = new();
        public bool applicationIsQuitting;
    }

    private static readonly ConditionalWeakTable<GameRuntime, Slot> slots = new();
    // The slot read last: one game per thread is the rule, so this spares the table lookup on nearly every read.
    private static Slot? lastSlot;

    private static Slot SlotOf(GameRuntime runtime)
    {
        var slot = lastSlot;
        if (slot == null || slot.runtime != runtime) lastSlot = slot = slots.GetValue(runtime, r => new Slot(r));
        return slot;
    }

    /// <summary>The scene's manager, made on demand; null once the application is quitting.</summary>
    public static T? Instance
    {
        get
        {
            var runtime = GameRuntime.Current;
            var slot = SlotOf(runtime);
            if (slot.applicationIsQuitting) return null;
            var found = slot.instance;
            if (found.IsAlive() && found!.Scene == runtime.Scene) return found;
            lock (slot.@lock)
            {
                if (!slot.instance.IsAlive() || slot.instance!.Scene != runtime.Scene)
                {
                    var scene = runtime.Scene;
                    slot.instance = scene.FindObjectOfType<T>();
                    if (slot.instance == null && !scene.IsUnloading)
                        slot.instance = scene.CreateObject("(singleton) " + typeof(T).Name).AddComponent<T>();
                }
                return slot.instance;
            }
        }
    }

    protected override void ApplicationQuit() => SlotOf(Runtime).applicationIsQuitting = true;
}
