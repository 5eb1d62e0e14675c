/*
 * Keeps a road under the moving camera by reusing a fixed ring of pieces. Awake measures each road
 * type with a temporary clone, then BuildChain lays the pieces end to end, which needs those
 * lengths. Update moves the rear piece to the front as the reference passes it, tracking both ends
 * by their place in the roads list. That list is never reordered, so the type of piece j stays j
 * modulo the number of types.
 */
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Game.Transformation;

namespace Varo.Game.Gameplay.Road;

/// <summary>
/// The endless highway: a fixed chain of road pieces laid along +z; a piece that falls two of its lengths
/// behind the reference jumps to the front of the chain.
/// </summary>
public sealed class Varo_RoadPooling : Behaviour
{
    /// <summary>
    /// Held per thread, so scenes running on different threads do not see each other's road.
    /// </summary>
    [ThreadStatic] private static Varo_RoadPooling? instance;

    public Transform? reference;
    public bool animateNow = true;
    /// <summary>
    /// Copies of the whole set of types, not pieces: 10 copies of 3 types make 30 pieces.
    /// </summary>
    public int roadAmountInPool = 10;
    public float[] roadLength = Array.Empty<float>();
    public LayerMask asphaltLayer;
    public RoadObjects[] roadObjects = Array.Empty<RoadObjects>();
    public List<GameObject> roads = new();
    public float roadWidth = 13.5f;
    /// <summary>
    /// Road type of the piece a loop is at. It must be 0 when a pass starts; a pass over whole sets
    /// of types brings it back to 0.
    /// </summary>
    public int index;

    [NonSerialized] private int frontPiece = -1;
    [NonSerialized] private int rearPiece;
    [NonSerialized] private readonly List<Renderer> rendererScratch = new();

    public static Varo_RoadPooling? Instance => SceneSingleton.Resolve(ref instance);

    protected override void Awake()
    {
        var camera = Camera.Main;
        // Replaces any reference set beforehand; without a main camera the road stays still.
        reference = camera != null ? camera.Transform : null;
        roadLength = new float[roadObjects.Length];
        for (var i = 0; i < roadObjects.Length; i++)
        {
            roadLength[i] = MeasureLength(i);
        }
        BuildChain();
    }

    protected override void Start() => Application.TargetFrameRate = 300;

    protected override void Update()
    {
        if (!animateNow || reference == null || roads.Count == 0 || roadLength.Length == 0)
        {
            return;
        }
        var referenceZ = reference.Position.Z;
        for (var j = 0; j < roads.Count; j++)
        {
            var length = roadLength[index];
            // Only the rearmost piece jumps, right after the current front: the chain stays closed for road
            // types of any length. With equal lengths this is the piece's own z plus its length times the pool size.
            if (j == rearPiece)
            {
                var piece = roads[j].Transform;
                var position = piece.Position;
                // With ten pieces of length 100 at z 0 to 900, piece 0 jumps once the reference is
                // beyond 200, and lands at 900 + 100 = 1000.
                if (referenceZ > position.Z + 2f * length)
                {
                    var front = roads[frontPiece].Transform.Position.Z;
                    piece.Position = new Vector3(0f, position.Y, front + roadLength[frontPiece % roadLength.Length]);
                    frontPiece = j;
                    // The next piece in the list is now rearmost and is tested later in this same
                    // pass, so several can jump in one frame after a long move; past the end of
                    // the list it waits for the next Update.
                    rearPiece = (j + 1) % roads.Count;
                }
            }
            index = (index + 1) % roadLength.Length;
        }
    }

    private float MeasureLength(int type)
    {
        var template = roadObjects[type]?.roadObject;
        if (template == null)
        {
            Log.Error("Road type " + type + " has no road object.");
            return 0f;
        }
        var clone = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        clone.SetActive(true);
        clone.GetComponentsInChildren(false, rendererScratch);
        var started = false;
        var box = default(Bounds);
        for (var i = 0; i < rendererScratch.Count; i++)
        {
            var renderer = rendererScratch[i];
            if (!renderer.Enabled)
            {
                continue;
            }
            if (!started)
            {
                // The first enabled renderer starts the box whatever its layer; after that only
                // asphalt children widen it, so scenery beside or beyond the road does not add to
                // the length.
                box = renderer.Bounds;
                started = true;
            }
            // Compares for equality, so the mask has to hold exactly one layer for a child to
            // match.
            if (renderer.GameObject != clone && (1 << renderer.GameObject.Layer) == asphaltLayer.Value)
            {
                box.Encapsulate(renderer.Bounds);
            }
        }
        // Lets go of the clone's renderers before the clone is destroyed.
        rendererScratch.Clear();
        clone.SetActive(false);
        Destroy(clone);
        if (!started)
        {
            Log.Warning("Road type " + template.Name + " has no renderer to measure; its length is 0.");
        }
        return box.Size.Z;
    }

    private void BuildChain()
    {
        roads.Clear();
        if (roadObjects.Length == 0)
        {
            Log.Error("The road pool has no road types.");
            return;
        }
        // Checked before anything is cloned: on a missing type roads stays empty, and Update then
        // does nothing.
        for (var i = 0; i < roadObjects.Length; i++)
        {
            if (roadObjects[i]?.roadObject == null)
            {
                Log.Error("The road pool cannot lay a chain with a missing road type.");
                return;
            }
        }
        var container = new GameObject("All Roads");
        container.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var aligner = Varo_SetLightmapsManually.Instance;
        for (var copy = 0; copy < roadAmountInPool; copy++)
        {
            for (var type = 0; type < roadObjects.Length; type++)
            {
                var template = roadObjects[type].roadObject;
                var piece = Instantiate(template, template.Transform.Position, template.Transform.Rotation);
                // Update moves these pieces, so they cannot stay static.
                piece.IsStatic = false;
                roads.Add(piece);
                aligner.AlignLightmaps(template, piece);
                piece.Transform.SetParent(container.Transform, true);
            }
        }
        index = 0;
        for (var j = 0; j < roads.Count; j++)
        {
            // Piece 0 keeps its template's position and anchors the chain; the others take x 0,
            // keep their own height and start one length of the previous piece further on.
            if (j > 0)
            {
                // Steps back one type with wrap-around: with 3 types, a piece of type 0 follows
                // one of type 2.
                var previousType = index == 0 ? roadObjects.Length - 1 : index - 1;
                var previous = roads[j - 1].Transform.Position;
                var piece = roads[j].Transform;
                piece.Position = new Vector3(0f, piece.Position.Y, previous.Z + roadLength[previousType]);
            }
            index = (index + 1) % roadObjects.Length;
        }
        for (var type = 0; type < roadObjects.Length; type++)
        {
            var template = roadObjects[type].roadObject;
            if (template.ActiveSelf)
            {
                // Left on, a template would stand in the same place as its first clone or across
                // the chain.
                template.SetActive(false);
            }
        }
        index = 0;
        // The list was laid in order of z, so its last piece is the front and its first the rear.
        frontPiece = roads.Count - 1;
        rearPiece = 0;
    }
}
