using System.Linq.Expressions;
using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace PlushPals.Engine.Rendering.MonoGame;

/// <summary>
/// MonoGame deletes the GL objects of disposed textures, buffers and render targets only when it swaps the back
/// buffer (a disposal is queued, and freed one swap later). A window that presents only the changed place of its
/// frame does not swap for as long as that lasts, so the queue would only grow. <see cref="Run"/> does the same
/// step without the swap: it frees what the last run moved up and moves up what was queued since, under MonoGame's
/// own lock. It reaches MonoGame's private queue by name (3.8's layout); where that is not found,
/// <see cref="IsAvailable"/> is false and the host keeps swapping whole now and then instead.
/// </summary>
internal static class QueuedGlFrees
{
    private static readonly Action<GraphicsDevice>? Step = Build();

    public static bool IsAvailable => Step != null;

    /// <summary>Frees the GL objects queued before the last run and moves up those queued since. Drawing thread only.</summary>
    public static void Run(GraphicsDevice device) => Step?.Invoke(device);

    /// <summary>
    /// device =&gt; { var due = device._disposeThisFrame; for each h in due: h.Free(); due.Clear();
    /// lock (device._disposeActionsLock) swap(device._disposeThisFrame, device._disposeNextFrame); }
    /// compiled once, so a run allocates nothing.
    /// </summary>
    private static Action<GraphicsDevice>? Build()
    {
        const BindingFlags privateInstance = BindingFlags.NonPublic | BindingFlags.Instance;
        var type = typeof(GraphicsDevice);
        var thisFrame = type.GetField("_disposeThisFrame", privateInstance);
        var nextFrame = type.GetField("_disposeNextFrame", privateInstance);
        var gate = type.GetField("_disposeActionsLock", privateInstance);
        if (thisFrame == null || nextFrame == null || gate == null || thisFrame.FieldType != nextFrame.FieldType) return null;
        var listType = thisFrame.FieldType;
        if (!listType.IsGenericType || listType.GetGenericTypeDefinition() != typeof(List<>)) return null;
        var handleType = listType.GetGenericArguments()[0];
        var free = handleType.GetMethod("Free", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        if (free == null) return null;
        try
        {
            var device = Expression.Parameter(type, "device");
            var due = Expression.Variable(listType, "due");
            var handle = Expression.Variable(handleType, "handle");
            var i = Expression.Variable(typeof(int), "i");
            var count = Expression.Variable(typeof(int), "count");
            var swapped = Expression.Variable(listType, "swapped");
            var lockObject = Expression.Variable(typeof(object), "lockObject");
            var end = Expression.Label("end");
            var thisField = Expression.Field(device, thisFrame);
            var nextField = Expression.Field(device, nextFrame);
            var body = Expression.Block(
                [due, handle, i, count, swapped, lockObject],
                Expression.Assign(due, thisField),
                Expression.Assign(count, Expression.Property(due, "Count")),
                Expression.Assign(i, Expression.Constant(0)),
                Expression.Loop(
                    Expression.IfThenElse(
                        Expression.LessThan(i, count),
                        Expression.Block(
                            Expression.Assign(handle, Expression.Property(due, "Item", i)),
                            Expression.Call(handle, free),
                            Expression.PostIncrementAssign(i)),
                        Expression.Break(end)),
                    end),
                Expression.Call(due, listType.GetMethod("Clear")!),
                Expression.Assign(lockObject, Expression.Field(device, gate)),
                Expression.Call(typeof(Monitor).GetMethod(nameof(Monitor.Enter), [typeof(object)])!, lockObject),
                Expression.TryFinally(
                    Expression.Block(
                        Expression.Assign(swapped, thisField),
                        Expression.Assign(thisField, nextField),
                        Expression.Assign(nextField, swapped)),
                    Expression.Call(typeof(Monitor).GetMethod(nameof(Monitor.Exit), [typeof(object)])!, lockObject)));
            return Expression.Lambda<Action<GraphicsDevice>>(body, device).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or MemberAccessException)
        {
            Log.Debug($"window: MonoGame's queue of GL objects to free is not where it was looked for ({e.Message})");
            return null;
        }
    }
}
