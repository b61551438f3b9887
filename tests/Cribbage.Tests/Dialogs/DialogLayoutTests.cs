/*
 * Opens each review dialog at three screen sizes, lets it come to rest and walks its scene tree
 * for graphics that stick out of the screen. Collect carries the visible area down the tree,
 * narrowing it at each mask, and gathers the offenders in a list so that a failure names them all
 * at once.
 */
using Engine;

namespace Cribbage.Tests.Dialogs;

/// <summary>Every dialog of the review scenes, opened on screens of both orientations, keeps what it shows on the screen.</summary>
public sealed class DialogLayoutTests : DialogTest
{
    /// <summary>
    /// Reaches a million units each way, so intersecting with it leaves ordinary bounds as they
    /// are.
    /// </summary>
    private static readonly Rect Unmasked = new(-1e6f, -1e6f, 2e6f, 2e6f);

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var dialog in DialogReview.Names)
        {
            data.Add(dialog, 1280, 720);
            data.Add(dialog, 720, 1280);
            data.Add(dialog, 608, 1080);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void WhatTheDialogShowsLiesInsideTheScreen(string dialog, int width, int height)
    {
        // The resize and one frame come first, so the dialog opens on a canvas already at the new
        // size.
        Host.Resize(width, height);
        Host.Frame();
        DialogReview.Open(Canvas, dialog);
        Host.Seconds(2.5f);
        var screen = new Rect(0f, 0f, width, height);
        var outside = new List<string>();
        foreach (var root in Canvas.Children.Where(child => child.GetComponent<Pop>() != null))
        {
            Collect(root, screen, Unmasked, outside);
        }

        Assert.Empty(outside);
    }

    /// <summary>Names each shown graphic whose visible part passes an edge of the screen; a mask limits what lies under it.</summary>
    private static void Collect(SceneObject node, Rect screen, Rect clip, List<string> outside)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var bounds = node.Transform.ScreenBounds;
        // Graphics wholly outside the mask, such as scrolled-away rows, are skipped.
        if (node.Components.OfType<Graphic>().Any(graphic => graphic.WasShown) && bounds.Overlaps(clip))
        {
            var seen = bounds.Intersect(clip);
            // One unit of overhang is allowed for rounding.
            if (seen.X < screen.X - 1f || seen.Y < screen.Y - 1f || seen.XMax > screen.XMax + 1f || seen.YMax > screen.YMax + 1f)
            {
                outside.Add($"{node.Name} {seen}");
            }
        }

        // Narrowed only after the node's own check, so a mask limits its descendants and not
        // itself. The parameter is a copy, which leaves siblings with the wider area.
        if (node.GetComponent<RectMask>() != null)
        {
            clip = bounds.Intersect(clip);
        }

        foreach (var child in node.Children)
        {
            Collect(child, screen, clip, outside);
        }
    }
}
