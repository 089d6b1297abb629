/*
 * Puts the missing video notice together from the DialogLook parts, parents before children, and
 * hands the backdrop and the OK button to the dialog component.
 */
using Project.Common.UI;
using Project.Game.Content.Look;
using Updraft.Engine.Scenes;
using Updraft.Engine.UI;
using static Project.Game.Content.Dialogs.DialogLook;

namespace Project.Game.Content.Dialogs;

/// <summary>The notice that no reward video can be shown now, with one OK button.</summary>
public static class UnableWatchVideoDialogSceneBuilder
{
    public const float PanelHeight = 640f;

    public static void Build(Scene scene)
    {
        var dialog = Root<UnableWatchVideoDialog>("Unable Watch Video Dialog");
        dialog.OutsideCloseButton = Outside(dialog);
        var panel = Panel(dialog, PanelHeight, LookPalette.Purple, IconShape.Video);
        Title(panel, "No video right now", 130f);
        // The box runs from -110 to 90, which leaves 22 above the button, whose top edge is at
        // -200 + 68 = -132.
        Message(panel, "There is no video to watch at the moment. Please try again a little later.", -10f, 200f);
        var ok = AnimatedButton(panel, "OK Button", "OK", 0f, -200f, 440f, LookPalette.Green);
        dialog._buttons = new[] { ok };
    }
}
