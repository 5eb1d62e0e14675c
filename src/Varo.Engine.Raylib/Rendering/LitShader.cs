using System.Numerics;
using Raylib_cs;
using Varo.Engine.Mathematics;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>The lighting program and the locations of its uniforms, looked up once.</summary>
internal sealed class LitShader : IDisposable
{
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        Emission = Loc("emission");
        Surface = Loc("surface");
        ObjectLightCount = Loc("objectLightCount");
        ObjectLights = Loc("objectLights");
        UvTransform = Loc("uvTransform");
        ViewPos = Loc("viewPos");
        SunDir = Loc("sunDir");
        SunColor = Loc("sunColor");
        AmbientSky = Loc("ambientSky");
        AmbientGround = Loc("ambientGround");
        LightCount = Loc("lightCount");
        LightPosRange = Loc("lightPosRange");
        LightColor = Loc("lightColor");
        LightDirSpot = Loc("lightDirSpot");
                FogColor = Loc("fogColor");
        FogParams = Loc("fogParams");
        LightVP = Loc("lightVP");
        ShadowParams = Loc("shadowParams");
        unsafe
        {
            // DrawMesh binds material map 1 to this sampler.
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("shadowMap");
        }
    }

    public Shader Shader { get; }

    public int Emission { get; }
    public int Surface { get; }
    public int ObjectLightCount { get; }
    public int ObjectLights { get; }
    public int UvTransform { get; }
    public int ViewPos { get; }
    public int SunDir { get; }
    public int SunColor { get; }
    public int AmbientSky { get; }
    public int AmbientGround { get; }
    public int LightCount { get; }
    public int LightPosRange { get; }
    public int LightColor { get; }
    public int LightDirSpot { get; }
    public int FogColor { get; }
    public int FogParams { get; }
    public int LightVP { get; }
    public int ShadowParams { get; }

    public bool Valid => Shader.Id != 0 && Raylib.IsShaderValid(Shader);

    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    /// <summary>Sets a per-object value only when it differs from what the program already holds.</summary>
    public void SetCached(int loc, Vector4 v, ref Vector4 current)
    {
        if (v != current)
        {
            current = v;
            Set(loc, v);
        }
    }

    public void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
