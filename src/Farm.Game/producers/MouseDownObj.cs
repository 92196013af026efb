using Farm.Platform;
using Farm.Platform.Physics;
using Farm.Platform.Rendering;

namespace Farm.Game.Producers;

/// <summary>
/// An obstacle on the farm: a tree to cut (tag "cay") or a trash heap (tag "rac"), cleared in
/// stages by the farmer. Its number and stage come from the farm's start-up.
/// </summary>
public sealed class MouseDownObj : Component
{
    public int id;
    /// <summary>0 untouched ... 3 cleared.</summary>
    public int trangthai;
    /// <summary>The cut mark on a tree.</summary>
    public GameObject? objVetchat;
    /// <summary>The tree's outline that catches taps; off once the tree is felled.</summary>
    public Collider2D? polygon;

    public bool IsTree => GameObject.Tag == "cay";

    /// <summary>Shows the looks of the stored stage (a tree's cut mark, a felled tree's stump).</summary>
    public void showStage(int stage)
    {
        trangthai = stage;
        if (!IsTree) return;
        if (stage == 1) objVetchat?.SetActive(true);
        if (stage == 2)
        {
            if (GameObject.ChildCount > 0 && GameObject.GetChild(0).GetComponent<SpriteRenderer>() is { } crown) crown.Enabled = false;
            if (polygon != null) polygon.Enabled = false;
            objVetchat?.SetActive(false);
        }
    }
}
