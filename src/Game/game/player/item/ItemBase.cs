using Project.Common;
using Updraft.Engine;
using Updraft.Engine.Physics;

namespace Project.Game.Item;

/// <summary>
/// A collectible on a trigger volume: whatever of the player rig enters it (the character on the
/// "Player" layer or the balloon on "PlayerBalloon") collects it once.
/// </summary>
public class ItemBase : Component
{
    // Set in the scene.
    internal ItemType _type;
    internal float _value;
    internal GameSe _getSe;

    public ItemType Type => _type;
    public float Value => _value;

    /// <summary>Takes the item out of play and plays its sound.</summary>
    public virtual void OnGetItem()
    {
        SceneObject.SetActive(false);
        PlayGetSe();
    }

    public void PlayGetSe() => GameSceneManager.Instance.Sound.PlaySe(_getSe);

    protected override void OnTriggerEnter(CollisionInfo other)
    {
        // The balloon and the character may both enter in one step: the first takes the item.
        if (!SceneObject.ActiveInHierarchy) return;
        int layer = other.Layer;
        if (layer != CommonDefine.LayerIndexPlayer && layer != CommonDefine.LayerIndexPlayerBalloon) return;
        OnGetItem();
    }
}
