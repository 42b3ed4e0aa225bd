/*
 * Checks that PictureOverlay sets its own object's Image from a table keyed by the parent's
 * picture. One host runs through a series of changes, one per frame, and the picture shown after
 * each is compared as a list at the end, so the order of the frames matters.
 */
namespace Pomelune.Engine.Tests.Ui;

public sealed class PictureOverlayTests
{
    [Fact]
    public void The_overlay_follows_every_change_of_the_parents_picture_and_of_the_table()
    {
        Image under = null!, over = null!;
        PictureOverlay overlay = null!;
        var red = new Picture("red");
        var blue = new Picture("blue");
        var redDigits = new Picture("red digits");
        var blueDigits = new Picture("blue digits");
        var brightDigits = new Picture("bright digits");
        using var host = new HeadlessHost(scene =>
        {
            var bubble = scene.CreateObject("bubble");
            under = bubble.AddComponent<Image>();
            under.Picture = red;
            var layer = scene.CreateObject("number", bubble);
            over = layer.AddComponent<Image>();
            overlay = layer.AddComponent<PictureOverlay>();
            overlay.Overlays = new Dictionary<Picture, Picture> { [red] = redDigits, [blue] = blueDigits };
        });

        var shown = new List<Picture?>();
        // Makes the change, lets one frame react to it, then records the result, so an overlay
        // that lagged by a frame would fail.
        void Frame(Action change)
        {
            change();
            host.Step();
            shown.Add(over.Picture);
        }

        Frame(() => { });
        Frame(() => under.Picture = blue);

        // An equal picture made afresh pairs as the one in the table does.
        Frame(() => under.Picture = new Picture("red"));
        Frame(() => under.Picture = new Picture("green"));
        // A null cannot be looked up in a Dictionary, so the overlay has to handle a parent
        // without a picture separately.
        Frame(() => under.Picture = null);
        Frame(() => under.Picture = red);
        Frame(() => overlay.Overlays = new Dictionary<Picture, Picture> { [red] = brightDigits });
        Frame(() => overlay.Overlays = null);

        // The two adjacent nulls are the green picture, which has no entry, and the missing
        // picture; the last is the removed table.
        Assert.Equal([redDigits, blueDigits, redDigits, null, null, redDigits, brightDigits, null], shown);
    }
}
