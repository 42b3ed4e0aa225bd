using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Adds the board to a scene: the camera's view, the walls, the drop line, the bubble container,
/// the bubble template, the pool and the board on one object, the swipe detector and the score
/// preview. The game's scene and the tests build the one same board through <see cref="Build"/>.
/// </summary>
public static class BoardSceneBuilder
{
    public const string RootName = "Board";
    public const string TemplatesName = "Templates";
    public const string BubbleTemplateName = "Bubble";

    /// <summary>
    /// Builds the board under a new "Board" root. The bubble template goes under
    /// <paramref name="templates"/>, which must be hidden; a hidden "Templates" root is made when
    /// none is given.
    /// </summary>
    public static BoardObjects Build(Scene scene, SceneObject? templates = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Camera.Position = Vector2.Zero;
        scene.Camera.OrthographicSize = BoardContent.CameraHalfHeight;

        if (templates is null)
        {
            templates = scene.CreateObject(TemplatesName);
            templates.SetActive(false);
        }

        var root = scene.CreateObject(RootName);

        var walls = scene.CreateObject("Walls", root);
        foreach (var (name, centre, size) in BoardContent.Walls())
        {
            var wall = scene.CreateObject(name, walls);
            wall.LocalPosition = new Vector3(centre, 0f);
            wall.AddComponent<BoxCollider2D>().Size = size;
        }

        // The markers and the bubbles share one frame of reference (the board's), because the
        // board reads the markers' local positions as places inside the container.
        var dropLine = scene.CreateObject("DropLine", root);
        var minStart = scene.CreateObject("MinStartPosition", dropLine);
        minStart.LocalPosition = new Vector3(BoardContent.DropLineLeft, BoardContent.DropLineY, 0f);
        var maxStart = scene.CreateObject("MaxStartPosition", dropLine);
        maxStart.LocalPosition = new Vector3(BoardContent.DropLineRight, BoardContent.DropLineY, 0f);

        var container = scene.CreateObject("Bubbles", root);
        AddSortingGrid(container);

        var preview = scene.CreateObject("ScorePreview", root);
        preview.LocalPosition = new Vector3(BoardContent.ScorePreviewPosition, 0f);
        preview.AddComponent<UiRect>().Size = new Vector2(BoardContent.ScorePreviewSize);
        var previewImage = preview.AddComponent<Image>();
        UiKit.SelectedLayer(scene, preview, BoardContent.ScorePreviewSize);
        UiKit.NumberLayer(scene, preview, BoardContent.ScorePreviewSize);
        preview.SetActive(false);

        var template = BuildBubbleTemplate(scene, templates);

        var boardObject = scene.CreateObject("GameBoard", root);
        var pool = boardObject.AddComponent<ObjectPool>();
        pool.myObjectContainer = container;
        pool.myObjectTemplate = template;
        var board = boardObject.AddComponent<GameBoard>();
        board.bubbleStyles = BoardContent.BubbleStyles();
        board.scorePreviewImage = previewImage;
        board.minStartPosition = minStart;
        board.maxStartPosition = maxStart;
        board.randomDefaultNumbers = BoardContent.RandomDefaultNumbers();
        board.numberCombinaisons = BoardContent.NumberWeights();

        var detector = scene.CreateObject("SwipeDetector", root).AddComponent<BubbleSwipeDetector>();

        return new BoardObjects(root, templates, template, container, minStart, maxStart, previewImage, pool, board, detector);
    }

    /// <summary>
    /// The holder's grid, which the sorting bonus switches on for half a second: cells the size of
    /// a bubble, as many across as fit between the walls (centred), filled from the top left.
    /// Its rectangle is the inside of the walls, in the holder's (the board's) units.
    /// </summary>
    private static void AddSortingGrid(SceneObject container)
    {
        var width = BoardContent.BoardRight - BoardContent.BoardLeft;
        var height = BoardContent.BoardTop - BoardContent.BoardBottom;
        var rect = container.AddComponent<UiRect>();
        rect.Size = new Vector2(width, height);
        rect.Pivot = new Vector2(-BoardContent.BoardLeft / width, -BoardContent.BoardBottom / height);

        var cell = BoardContent.BubbleDiameter;
        var columns = (int)MathF.Floor(width / cell);
        var side = (width - (columns * cell)) / 2f;
        var grid = container.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(cell);
        grid.Columns = columns;
        grid.StartCorner = GridCorner.UpperLeft;
        grid.Padding = new UiPadding(side, side, 0f, 0f);
        grid.Enabled = false;
    }

    private static SceneObject BuildBubbleTemplate(Scene scene, SceneObject templates)
    {
        var template = scene.CreateObject(BubbleTemplateName, templates);
        template.LocalScale = new Vector3(BoardContent.BubbleScale, BoardContent.BubbleScale, 1f);

        template.AddComponent<UiRect>().Size = new Vector2(2f * BoardContent.BubbleRadius);
        var image = template.AddComponent<Image>();

        var body = template.AddComponent<RigidBody2D>();
        body.Mass = 1f;
        body.LinearDamping = BoardContent.BubbleLinearDamping;
        body.AngularDamping = BoardContent.BubbleAngularDamping;

        var collider = template.AddComponent<CircleCollider2D>();
        collider.Radius = BoardContent.BubbleRadius;
        collider.Friction = BoardContent.BubbleFriction;
        collider.Restitution = BoardContent.BubbleRestitution;

        template.AddComponent<Animator>().AddState(
            Bubble.SelectedAnimation,
            new PulseClip(BoardContent.SelectedPulseLength, BoardContent.SelectedPulsePeak));

        template.AddComponent<Bubble>().image = image;

        // The body may roll with the physics; the chain's look turns with it (it is round), and
        // the number is a layer of its own that never turns.
        UiKit.SelectedLayer(scene, template, 2f * BoardContent.BubbleRadius);
        UiKit.NumberLayer(scene, template, 2f * BoardContent.BubbleRadius);
        return template;
    }
}
