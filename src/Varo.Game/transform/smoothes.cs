using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Timing;

namespace Varo.Game.Transformation;

/// <summary>
/// A ping-pong mover between two points at a steady speed. The end is taken as reached within a millimetre,
/// since an interpolated position seldom lands on it exactly; with both points in one place nothing moves.
/// </summary>
public sealed class smoothes : Behaviour
{
    private const float EndTolerance = 1e-3f;

    public float moveSpeed;
    public GameObject? pointA;
    public GameObject? pointB;
    public bool reverseMove;
    public Transform? objectToUse;
    public bool moveThisObject;
    public float startTime;
    public float journeyLength;
    public float distCovered;
    public float fracJourney;

    protected override void Start()
    {
        startTime = Time.Now;
        if (moveThisObject)
        {
            objectToUse = Transform;
        }
        if (pointA is null || pointB is null || objectToUse is null)
        {
            Log.Warning("smoothes on " + GameObject.Name + " needs both points and an object to move.");
            return;
        }
        journeyLength = Vector3.Distance(pointA.Transform.Position, pointB.Transform.Position);
        if (journeyLength <= 0f)
        {
            Log.Warning("smoothes on " + GameObject.Name + " has both points in one place; it stays put.");
        }
    }

    protected override void Update()
    {
        if (pointA is null || pointB is null || objectToUse is null || !(journeyLength > 0f))
        {
            return;
        }
        var a = pointA.Transform.Position;
        var b = pointB.Transform.Position;
        distCovered = (Time.Now - startTime) * moveSpeed;
        fracJourney = distCovered / journeyLength;
        var t = MathUtil.Clamp01(fracJourney);
        var position = reverseMove ? Vector3.Lerp(b, a, t) : Vector3.Lerp(a, b, t);
        objectToUse.Position = position;
        if (Vector3.Distance(position, b) <= EndTolerance || Vector3.Distance(position, a) <= EndTolerance)
        {
            // At the start of a leg the mover still sits on the end it left: turn only once the leg is done.
            if (fracJourney >= 1f)
            {
                reverseMove = !reverseMove;
                startTime = Time.Now;
            }
        }
    }
}
