using Varo.Engine.Core;
using Varo.Engine.Rendering;

namespace Varo.Game.Transformation;

/// <summary>Keeps two particle emitters on their marks: the first (while playing, under <see cref="test"/>) in place and turn, the second in turn and, while playing, in place.</summary>
public sealed class partsys : Behaviour
{
    public ParticleSystem? emitter1;
    public ParticleSystem? emitter2;
    public GameObject? emitter1pos;
    public GameObject? emitter2pos;
    public Transform? test;

    protected override void Update()
    {
        if (emitter1 != null && emitter1pos != null)
        {
            if (emitter1.IsPlaying && test != null && !ReferenceEquals(emitter1.Transform.Parent, test))
            {
                emitter1.Transform.SetParent(test, true);
            }
            emitter1.Transform.Position = emitter1pos.Transform.Position;
            emitter1.Transform.Rotation = emitter1pos.Transform.Rotation;
        }
        if (emitter2 != null && emitter2pos != null)
        {
            if (emitter2.IsPlaying)
            {
                emitter2.Transform.Position = emitter2pos.Transform.Position;
            }
            emitter2.Transform.Rotation = emitter2pos.Transform.Rotation;
        }
    }
}
