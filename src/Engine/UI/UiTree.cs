/*
 * Recursive walks over the scene's objects, each skipping the whole subtree of an inactive or
 * destroyed object. Layout goes from children to parents, so a parent can rely on finished child
 * sizes. Draw goes from parents to children, handing down alpha and clip in a DrawState. Raycast
 * runs the drawing order backwards, so the first hit it meets is the one drawn on top.
 */
using System.Numerics;

namespace Engine;

/// <summary>The walks over the scene tree that the toolkit needs: layout, drawing with groups and masks, and hit tests.</summary>
internal static class UiTree
{
    /// <summary>Layout and mesh rebuilds, children before their parents.</summary>
    public static void Layout(Scene scene)
    {
        // Walks a copy, so roots added or removed by a component during the walk do not disturb
        // the loop.
        foreach (var root in scene.RootList.ToArray())
        {
            Layout(root);
        }
    }

    public static void Draw(Scene scene, IRenderer renderer)
    {
        foreach (var root in scene.RootList.ToArray())
        {
            Draw(root, renderer, new DrawState(1f, null));
        }

        // Leaves the renderer unclipped for whatever is drawn after the scene.
        renderer.SetClip(null);
    }

    /// <summary>The topmost raycast target under a world point: last drawn first, inside every mask, under no group that lets hits through.</summary>
    public static Graphic? Raycast(Scene scene, Vector2 world)
    {
        var roots = scene.RootList;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (Raycast(roots[i], world) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The first running component of the type on the object or above it.</summary>
    public static T? FindUp<T>(SceneObject? node)
        where T : class
    {
        // The search starts at the node itself, so its own components win over those above it; a
        // null node gives null.
        for (var current = node; current != null; current = current.Parent)
        {
            foreach (var component in current.Components)
            {
                if (component is T found && component.IsActiveAndEnabled)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static void Layout(SceneObject node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Layout(children[i]);
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].running)
            {
                Runtime.Call(components[i], static c => c.Layout());
            }
        }
    }

    private static void Draw(SceneObject node, IRenderer renderer, in DrawState state)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var alpha = state.Alpha;
        var clip = state.Clip;
        var masked = false;
        var components = node.Components;
        // Groups and masks are gathered before anything is drawn, so they also affect graphics on
        // their own object, whatever the order of its components.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { running: true } group:
                    // Nested groups multiply: 0.5 inside 0.5 draws at 0.25.
                    alpha *= group.Alpha;
                    break;
                case RectMask { running: true }:
                    var bounds = node.Transform.ScreenBounds;
                    // A mask can only narrow the clip it inherits, so content stays inside every
                    // mask above it.
                    clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
                    masked = true;
                    break;
            }
        }

        if (masked)
        {
            renderer.SetClip(clip);
        }

        var inner = new DrawState(alpha, clip);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // The state is checked again for each component, because an earlier one's Draw may
            // have stopped it or destroyed the object. An exception is logged and the remaining
            // components still draw.
            if (component.running && !node.IsDestroyed)
            {
                try
                {
                    component.Draw(renderer, inner);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"{component.GetType().Name} on {node.Path}");
                }
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Draw(children[i], renderer, inner);
        }

        if (masked)
        {
            // Puts back the outer clip, or none, so that siblings drawn next are not cut by this
            // mask.
            renderer.SetClip(state.Clip);
        }
    }

    private static Graphic? Raycast(SceneObject node, Vector2 world)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }

        var components = node.Components;
        // Either case rules out the object and everything below it, so this has to come before the
        // children are searched.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { running: true, BlocksInput: false }:
                    return null;
                case RectMask { running: true } when !node.Transform.ContainsWorldPoint(world):
                    return null;
            }
        }

        var children = node.Children;
        // Children draw after their parent and later siblings over earlier ones, so they are tried
        // first and from the last back; the object's own graphics come after them, also in
        // reverse.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (Raycast(children[i], world) is { } hit)
            {
                return hit;
            }
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { running: true, RaycastTarget: true } graphic && node.Transform.ContainsWorldPoint(world))
            {
                return graphic;
            }
        }

        return null;
    }
}
