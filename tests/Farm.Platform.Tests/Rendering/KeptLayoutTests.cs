/*
 * Checks that a layout updated piece by piece gives the same frame as one built from scratch. Each
 * case builds the same small farm, draws it once so that there is a layout to keep, and makes one
 * named change, some with further draws in between. The next frame is written out as text,
 * TreeChanged then forces a whole walk, and the second frame must match the first line by line. As
 * the lines follow the draw list, a wrong order fails just as a wrong value does.
 */
using System.Numerics;
using Farm.Platform.Headless;
using Farm.Platform.Rendering;
using Farm.Platform.UI;

namespace Farm.Platform.Tests.Rendering;

/// <summary>
/// The layout keeps last frame's sprites and lays out again only what changed: after every kind
/// of change the frame must be the one a walk of the whole tree gives.
/// </summary>
public class KeptLayoutTests
{
    // A small farm: a field with two crops (one mirrored under a turned parent), a tree, a
    // panel canvas with an image and a world sprite (which the canvas does not draw), and a
    // mover that passes in front of and behind the field.
    private static HeadlessHost Farm() => DrawOrderTests.Scene(s =>
    {
        // Depths matter to the cases below. From back to front the mover is at z 3, the field at
        // 2, its crops at 1.9 and the tree at 1.
        var field = s.Create("field", null, new Vector3(-1, 0, 2));
        field.AddComponent(new SpriteRenderer { Sprite = "field" });
        var crop = s.Create("crop", field, new Vector3(0.5f, 0.2f, -0.1f));
        crop.AddComponent(new SpriteRenderer { Sprite = "crop" });
        // This object has no picture of its own; it is there so that the sprite below it has two
        // levels of parents that can move, turn or hide.
        var turned = s.Create("turned", field, new Vector3(-0.5f, 0.2f, -0.1f));
        turned.Angle = 30;
        var mirrored = s.Create("mirrored", turned);
        mirrored.RotationY = 180;
        mirrored.AddComponent(new SpriteRenderer { Sprite = "crop2" });
        s.Create("tree", null, new Vector3(2, 1, 1)).AddComponent(new SpriteRenderer { Sprite = "tree" });
        s.Create("mover", null, new Vector3(0, 0, 3)).AddComponent(new SpriteRenderer { Sprite = "mover" });
        var panel = s.Create("panel");
        panel.AddComponent(new Canvas { SortingOrder = 5 });
        var image = new GameObject("icon");
        image.AddComponent(new RectTransform { SizeDelta = new Vector2(50, 50) });
        image.AddComponent(new Image { Sprite = "icon" });
        image.SetParent(panel);
        s.Create("sticker", panel, new Vector3(0.5f, 0.5f, 0)).AddComponent(new SpriteRenderer { Sprite = "sticker" });
    });

    /// <summary>
    /// Each name must have a case of the same spelling in the switch below. That switch has no
    /// default, so an unmatched name would change nothing and the two frames would agree without
    /// testing anything.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move a parent", "move a child", "walk in front", "walk past each other", "walk behind what comes to the front", "turn a parent", "scale a parent", "mirror",
        "swap a picture", "clear a picture", "tint", "flip", "resize", "raise the order", "move to another layer",
        "hide", "show again", "switch a sprite off", "destroy", "add a sprite", "create an object", "re-parent",
        "reorder siblings", "pan the camera", "zoom the camera", "move off screen", "move a canvas image",
        // Several moves in one frame, and moves under what an earlier frame moved: a moved object
        // starts from its parent's world as last laid out, which must be this frame's.
        "move a child, then its parent", "move a parent, then its child", "move a parent, then its child next frame",
        "turn a parent, then move its child next frame", "mirror a parent, then move its child next frame",
        "move a child under a hidden parent", "move a sprite under a canvas",
        "switch a canvas off, then move what was under it", "move a sprite, then put a canvas over it",
        // Sprites on screen are kept in window pixels while the camera stands still.
        "move off screen, then back", "pan the camera, then move a sprite next frame",
        // A sprite that only moves keeps what it took from its renderer.
        "resize a child while its parent moves", "swap a picture, then move it next frame",
        // Showing and hiding, and what moved above or below something hidden meanwhile.
        "hide one, show another", "move under a hidden parent, then show it", "move a hidden parent's parent, then show it",
        "hide a canvas", "show a canvas again",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_frame_draws_what_a_whole_walk_draws(string change)
    {
        using var h = Farm();
        var s = h.Scene;
        h.Draw(); // the layout is kept from here
        // Both helpers look the object up at each use, so a case can name anything that exists at
        // that moment.
        GameObject F(string name) => h.Find(name);
        SpriteRenderer R(string name) => F(name).GetComponent<SpriteRenderer>()!;
        switch (change)
        {
            case "move a parent": F("field").LocalPosition += new Vector3(0.3f, -0.2f, 0); break;
            case "move a child": F("crop").LocalPosition += new Vector3(0.1f, 0.1f, 0); break;
            // At z 1 the mover passes the field and its crops and ties with the tree, so ties must
            // also be broken as the whole walk breaks them.
            case "walk in front": F("mover").LocalPosition = new Vector3(-1, 0, 1); break;
            case "walk past each other":
                // The mover goes from 3 to 1.5 and the tree from 1 to 2.5, so the two change
                // places across crops that stand still. The field's lower order puts it behind
                // them all in the same frame.
                F("mover").LocalPosition = new Vector3(0, 0, 1.5f);
                F("tree").LocalPosition = new Vector3(2, 1, 2.5f);
                R("field").SortingOrder = -1;
                break;
            case "walk behind what comes to the front": // both cross the tree, the first across the second
                // The result from back to front is the mover at 1.5, the tree at 1, the field at
                // 0.5 and its crops at 0.4. The mover passes the field's old depth but not its new
                // one, so comparing it with a stale depth would misplace it.
                F("mover").LocalPosition = new Vector3(0, 0, 1.5f);
                F("field").LocalPosition = new Vector3(-1, 0, 0.5f);
                break;
            case "turn a parent": F("turned").Angle = 75; break;
            case "scale a parent": F("field").LocalScale = new Vector2(1.5f, 0.5f); break;
            case "mirror": F("field").RotationY = 180; break;
            case "swap a picture": R("crop").Sprite = "crop-ripe"; break;
            case "clear a picture": R("crop").Sprite = null; break;
            case "tint": R("tree").Color = new Rgba(1, 0.5f, 0.5f, 0.5f); break;
            case "flip": R("tree").FlipX = true; break;
            case "resize": R("tree").Size = new Vector2(3, 1); break;
            case "raise the order": R("field").SortingOrder = 9; break;
            case "move to another layer": R("mover").SortingLayer = "Background"; break;
            case "hide": F("field").SetActive(false); break;
            // The draw in between lays out the hidden state. Without it the two calls would cancel
            // out within one frame.
            case "show again": F("field").SetActive(false); h.Draw(); F("field").SetActive(true); break;
            case "switch a sprite off": R("crop").Enabled = false; break;
            // Destruction takes effect at the end of a frame, so a step is needed before the crop
            // is really gone.
            case "destroy": s.Destroy(F("crop")); h.Step(); break;
            case "add a sprite": F("tree").AddComponent(new SpriteRenderer { Sprite = "fruit" }); break;
            case "create an object": s.Create("new", F("field"), new Vector3(0, 0, -0.5f)).AddComponent(new SpriteRenderer { Sprite = "new" }); break;
            case "re-parent": F("mover").SetParent(F("turned")); break;
            case "reorder siblings": F("mirrored").SetParent(F("field")); F("mirrored").SetAsFirstSibling(); break;
            case "pan the camera": F("cam").LocalPosition = new Vector3(1.5f, -0.5f, 0); break;
            case "zoom the camera": F("cam").GetComponent<Camera>()!.OrthographicSize = 2; break;
            case "move off screen": F("tree").LocalPosition = new Vector3(40, 0, 1); break;
            case "move a canvas image": F("icon").GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(30, 10); break;
            case "move a child, then its parent":
                // The changes run from the child upwards, so the child's world place is out of
                // date again after each of the next two lines. Only the state at the time of the
                // draw may count.
                F("mirrored").LocalPosition = new Vector3(0.2f, 0, 0);
                F("turned").Angle = 60;
                F("field").LocalPosition += new Vector3(0.3f, -0.2f, 0);
                break;
            case "move a parent, then its child":
                // The same three levels changed from the top down, so the outcome must not depend
                // on the order in which the changes were made.
                F("field").LocalScale = new Vector2(1.5f, 0.5f);
                F("turned").Angle = 60;
                F("mirrored").LocalPosition = new Vector3(0.2f, 0, 0);
                break;
            case "move a parent, then its child next frame":
                F("field").LocalPosition += new Vector3(0.3f, -0.2f, 0);
                // This draw gives the parent's move a frame of its own. The field is then at
                // (-0.7, -0.2) and the crop, at (0.6, 0.3) within it, belongs at (-0.1, 0.1); with
                // the field's old place it would come out at (-0.4, 0.3).
                h.Draw();
                F("crop").LocalPosition += new Vector3(0.1f, 0.1f, 0);
                break;
            case "turn a parent, then move its child next frame":
                F("turned").Angle = 75;
                h.Draw();
                // An uneven scale under a turned parent makes the sprite's size as well as its
                // place depend on what was kept.
                F("mirrored").LocalScale = new Vector2(0.5f, 2);
                break;
            case "mirror a parent, then move its child next frame":
                F("field").RotationY = 180;
                h.Draw();
                // Under the mirrored field a local step of 0.4 to the right goes 0.4 to the left
                // in the world, so a kept parent without the mirror would send it the wrong way.
                F("turned").LocalPosition += new Vector3(0.4f, 0, 0);
                F("crop").LocalPosition += new Vector3(0.1f, 0.1f, -0.5f);
                break;
            case "move a child under a hidden parent":
                F("turned").SetActive(false);
                h.Draw();
                // The sprite is not on show, and moving it must not bring it back into the draw
                // list.
                F("mirrored").LocalPosition = new Vector3(0.2f, 0, 0);
                break;
            case "move a sprite under a canvas": F("sticker").LocalPosition = new Vector3(-1, 0, 0); break;
            case "switch a canvas off, then move what was under it":
                F("panel").GetComponent<Canvas>()!.Enabled = false;
                h.Draw();
                // Each change has its own frame. The sticker, at (-1, 0) within the panel at (1,
                // 1), must end at (0, 1), which needs the panel's move to have been followed
                // although the panel itself has no sprite.
                F("panel").LocalPosition = new Vector3(1, 1, 0);
                h.Draw();
                F("sticker").LocalPosition = new Vector3(-1, 0, 0);
                break;
            case "move off screen, then back":
                F("tree").LocalPosition = new Vector3(40, 0, 1);
                h.Draw();
                // It returns to x 1 rather than its old 2, so a place remembered from before it
                // left would show as a difference.
                F("tree").LocalPosition = new Vector3(1, 1, 1);
                break;
            case "pan the camera, then move a sprite next frame":
                F("cam").LocalPosition = new Vector3(1.5f, -0.5f, 0);
                // After this draw the sprites' window places must be those of the panned camera.
                // The crop then moves alone, and must agree with the neighbours that did not move.
                h.Draw();
                F("crop").LocalPosition += new Vector3(0.1f, 0.1f, 0);
                break;
            case "resize a child while its parent moves":
                F("field").LocalPosition += new Vector3(0.3f, -0.2f, 0);
                // The crop now has two reasons to be laid out again, its parent's place and its
                // own size. Handling it as a mere move would keep the old size.
                R("crop").Size = new Vector2(2, 0.5f);
                break;
            case "swap a picture, then move it next frame":
                R("mirrored").Sprite = "crop-ripe";
                R("mirrored").FlipX = true;
                // The new picture and flip are taken up in this frame, and the move in the next
                // one must carry them along rather than what was there at the start.
                h.Draw();
                F("mirrored").LocalPosition = new Vector3(0.2f, 0, 0);
                break;
            case "hide one, show another":
                F("turned").SetActive(false);
                h.Draw();
                // Showing one part and hiding another fall in the same frame, so items must enter
                // and leave the list together.
                F("turned").SetActive(true);
                F("crop").SetActive(false);
                break;
            case "move under a hidden parent, then show it":
                F("turned").SetActive(false);
                h.Draw();
                // Its depth changes too, from 1.9 to 1.4, so once shown it needs a new place in
                // the order as well as on the screen.
                F("mirrored").LocalPosition = new Vector3(0.2f, 0, -0.5f);
                h.Draw();
                F("turned").SetActive(true);
                break;
            case "move a hidden parent's parent, then show it":
                F("turned").SetActive(false);
                h.Draw();
                // The hidden part is not touched itself; its world changes only through the field
                // two levels above the sprite, and that must be caught up with when it is shown.
                F("field").LocalPosition += new Vector3(0.3f, -0.2f, 0);
                h.Draw();
                F("turned").SetActive(true);
                break;
            case "hide a canvas": F("panel").SetActive(false); break;
            case "show a canvas again":
                F("panel").SetActive(false);
                h.Draw();
                F("panel").SetActive(true);
                break;
            case "move a sprite, then put a canvas over it":
                F("crop").LocalPosition += new Vector3(0.1f, 0.1f, 0);
                // The canvas arrives in the same frame as the move. The crop is then a world
                // sprite under a canvas, which is not drawn, so its pending move must not put it
                // back in the list.
                F("field").AddComponent(new Canvas());
                break;
        }
        // The kept frame has to be read first, because the whole walk replaces the layout that is
        // being tested.
        var kept = Frame(h);
        s.TreeChanged(); // the next layout walks the whole tree
        var whole = Frame(h);
        Assert.Equal(whole, kept);
        // And the frame did change where it should have: the kept one is not just last frame's.
        if (change == "walk in front")
            Assert.True(Array.FindIndex(kept, l => l.StartsWith("Sprite mover ")) > Array.FindIndex(kept, l => l.StartsWith("Sprite field ")));
        // Hidden means hidden all the way down, in the whole walk as well.
        bool Drawn(string sprite) => kept.Any(l => l.StartsWith($"Sprite {sprite} "));
        // Comparing the frames cannot catch a mistake that both share, so these cases also check
        // the pictures themselves.
        if (change == "hide") Assert.False(Drawn("crop") || Drawn("crop2"));
        if (change == "hide one, show another") Assert.True(!Drawn("crop") && Drawn("crop2"));
    }

    /// <summary>Every field the renderer reads, one line per item.</summary>
    private static string[] Frame(HeadlessHost h) => h.Draw().Items.Select(i =>
        $"{i.Kind} {i.Sprite} {i.Color} {i.Position} {i.Size} {i.Pivot} {i.Rotation} {i.FlipX} {i.Fill} {i.FillAmount} {i.Text} {i.Clip}").ToArray();
}
