using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>Finds the object that handles an event (the hit object or its nearest ancestor with a handler) and calls it.</summary>
internal static class EventDispatch
{
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.ActiveInHierarchy) return false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && UiHierarchy.IsLive(components[i])) return true;
        return false;
    }

    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class
        => Execute<T, Action<T>>(target, call, static (handler, c) => c(handler));

    /// <summary>Like <see cref="Execute{T}(GameObject?, Action{T})"/>, with the call's argument passed along so a static lambda needs no closure.</summary>
    public static bool Execute<T, TState>(GameObject? target, TState state, Action<T, TState> call) where T : class
    {
        if (target is null || target.IsDestroyed) return false;
        // A handler may add or remove components, so the calls run over a copy (a pooled one: some
        // events, the selected object's update, are sent every frame).
        using var components = new ListSnapshot<Component>(target.Components);
        var any = false;
        foreach (var c in components.Items)
        {
            if (c is not T handler || !UiHierarchy.IsLive(c)) continue;
            any = true;
            try
            {
                call(handler, state);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{typeof(T).Name} on '{target.Name}' failed");
            }
        }
        return any;
    }

    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call) where T : class
        => ExecuteHierarchy<T, Action<T>>(start, call, static (handler, c) => c(handler));

    public static GameObject? ExecuteHierarchy<T, TState>(GameObject? start, TState state, Action<T, TState> call) where T : class
    {
        var target = FindHandler<T>(start);
        Execute(target, state, call);
        return target;
    }
}
