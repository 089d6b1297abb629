using Updraft.Engine;

namespace Project.Game.Stage;

/// <summary>
/// The text of a height line's label ("10m", "20m"...). It holds the text until the world-space text
/// component draws it: swap this for that component in <see cref="StageLineTemplates"/> and in
/// <see cref="StageCommonUi"/>, the only two places that name it.
/// </summary>
public sealed class StageLineLabel : Component
{
    public string Text { get; set; } = "";
}
