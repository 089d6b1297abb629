using Updraft.Engine;

namespace Project.Game.Item;

/// <summary>Marks the object under which a stage's items are placed.</summary>
public sealed class ItemGenerator : Component
{
}
