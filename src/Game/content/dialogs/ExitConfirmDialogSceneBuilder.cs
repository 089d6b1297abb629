/*
 * Puts the quit confirmation together from the DialogLook parts, parents before children, and
 * hands the finished controls to the dialog component.
 */
using MyLib.UI;
using Project.Game.Content.Look;
using Updraft.Engine.Scenes;
using Updraft.Engine.UI;
using static Project.Game.Content.Dialogs.DialogLook;

namespace Project.Game.Content.Dialogs;

/// <summary>The exit confirmation's scene: "Leave the game?" with Stay (button 0) and Quit (button 1).</summary>
public static class ExitConfirmDialogSceneBuilder
{
    public const float PanelHeight = 700f;

    public static void Build(Scene scene)
    {
        var dialog = Root<ApplicationExitConfirmDialog>("Exit Confirm Dialog");
        dialog.OutsideCloseButton = Outside(dialog);
        var panel = Panel(dialog, PanelHeight, LookPalette.Orange, icon: null, badgeText: "?");
        Title(panel, "Leave the game?", 150f);
        Message(panel, "Your progress is saved. Come back soon and float even higher!", 0f, 200f);
        // Centred 205 to either side at 380 wide, the two buttons span 15 to 395 from the middle,
        // which leaves a gap of 30.
        var stay = AnimatedButton(panel, "Stay Button", "Stay", -205f, -225f, 380f, LookPalette.Green, IconShape.Play);
        var quit = AnimatedButton(panel, "Quit Button", "Quit", 205f, -225f, 380f, LookPalette.Pink);
        // The array index is the button's number, so Stay has to come first.
        dialog._buttons = new[] { stay, quit };
    }
}
