using System.Numerics;

namespace Updraft.Engine.UI;

/// <summary>Small lookups over a scene object's components that the UI makes often, without allocating.</summary>
internal static class UiTree
{
    public static readonly Vector2 ReferenceSize = new(CanvasMapping.ReferenceWidth, CanvasMapping.ReferenceHeight);

    /// <summary>Root UI space (origin at the canvas centre, y up) to reference canvas (origin top left, y down).</summary>
    public static readonly Matrix3x2 RootToCanvas = new(1f, 0f, 0f, -1f, CanvasMapping.ReferenceWidth * 0.5f, CanvasMapping.ReferenceHeight * 0.5f);

    /// <summary>True if some running component on the object implements T.</summary>
    public static bool Handles<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor with a running handler of T.</summary>
    public static SceneObject? HandlerOf<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (Handles<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Whether every canvas group above (and on) the object lets its elements be used.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group != null && group.IsActiveAndEnabled)
            {
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The 2D part of a transform's local placement: scale, then rotation about z, then the translation.</summary>
    public static Matrix3x2 LocalMatrix(Transform t, Vector2 pivotPosition)
    {
        var s = t.LocalScale;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        var q = t.LocalRotation;
        if (q.Z != 0f) m *= Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W));
        return m * Matrix3x2.CreateTranslation(pivotPosition);
    }
}
