using Varo.Engine.App;
using Varo.Engine.Audio;
using Varo.Engine.Core;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;

namespace Varo.Game.Transformation;

/// <summary>
/// A destructible prop: shells wear its health down, a hard enough knock or (optionally) a tap breaks it, and
/// by default it breaks by itself shortly after start. Broken, it hides its intact parts, shows its pieces with
/// a push and a spin each, and is removed some time later.
/// </summary>
public sealed class destruction : Behaviour
{
    [ThreadStatic] private static int brokenCount;

    public GameObject[] Chunks = Array.Empty<GameObject>();
    public GameObject[] HidingObjs = Array.Empty<GameObject>();
    public int Health = 100;
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public float strength = 5f;
    public bool BreakByClick;
    public bool DestroyAftertime = true;
    public float time = 15f;
    public GameObject? FX;
    public bool AutoDestroy = true;
    public float AutoDestTime = 2f;

    /// <summary>Breaks of every prop on this thread's engine so far (headless report: read before and after a play).</summary>
    public static int BrokenCount => brokenCount;

    /// <summary>Whether this prop has broken at least once.</summary>
    public bool broken;

    protected override void Start()
    {
        if (AutoDestroy)
        {
            Invoke(nameof(Crushing), AutoDestTime);
        }
        var sound = GetComponent<AudioSource>();
        if (sound != null)
        {
            sound.Pitch = Rand.Range(0.7f, 1.1f);
        }
        for (var i = 0; i < HidingObjs.Length; i++)
        {
            SetShown(HidingObjs[i], true);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var shell = collision.GameObject.GetComponent<BulletsDamage>();
        if (shell is null && collision.Rigidbody is { } body)
        {
            shell = body.GetComponent<BulletsDamage>();
        }
        if (shell is not null)
        {
            Health -= shell.Damage;
            if (Health <= 0)
            {
                Crushing();
            }
        }
        else if (collision.RelativeVelocity.Length() > strength)
        {
            Crushing();
        }
    }

    private void OnMouseDown()
    {
        if (BreakByClick)
        {
            BreakByClick = false;
            Crushing();
        }
    }

    public void Crushing()
    {
        if (!broken)
        {
            brokenCount++;
        }
        broken = true;
        for (var i = 0; i < HidingObjs.Length; i++)
        {
            SetShown(HidingObjs[i], false);
        }
        SetShown(FX, true);
        var sound = GetComponent<AudioSource>();
        if (sound != null)
        {
            sound.Play();
        }
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Enabled = false;
        }
        var collider = GetComponent<Collider>();
        if (collider != null)
        {
            collider.Enabled = false;
        }
        var rigid = GetComponent<Rigidbody>();
        if (rigid != null)
        {
            rigid.IsKinematic = true;
        }
        for (var i = 0; i < Chunks.Length; i++)
        {
            var chunk = Chunks[i];
            if (chunk == null)
            {
                continue;
            }
            chunk.SetActive(true);
            var piece = chunk.GetComponent<Rigidbody>();
            if (piece is null)
            {
                continue;
            }
            var t = chunk.Transform;
            piece.AddForce(-t.Forward * ExplosionForce, ForceMode.Force);
            piece.AddTorque(-t.Forward * (ChunksRotation * Rand.Range(-5f, 5f)), ForceMode.Force);
            piece.AddTorque(-t.Right * (ChunksRotation * Rand.Range(-5f, 5f)), ForceMode.Force);
        }
        if (DestroyAftertime)
        {
            Invoke(nameof(DestructObject), time);
        }
    }

    public void DestructObject() => Destroy(GameObject);

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null)
        {
            go.SetActive(shown);
        }
    }
}
