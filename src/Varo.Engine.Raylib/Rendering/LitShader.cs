using System.Numerics;
using Raylib_cs;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>
/// One build of the lighting program, the locations of its uniforms, looked up once, and the per-object values it
/// holds, so a draw sets only what changed for this build.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private Vector4 currentEmission;
    private Vector4 currentSurface;
    private Vector4 currentUv;
    private int currentObjectLightCount;

    public LitShader(bool specular, int shadowTaps, bool pointLights)
    {
        PointLights = pointLights;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertexFor(!specular && shadowTaps == 0), ShaderSources.LitFragmentFor(specular, shadowTaps, pointLights));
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
        Forget();
    }

    public Shader Shader { get; }

    /// <summary>Whether this build evaluates point and spot lights.</summary>
    public bool PointLights { get; }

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

    public void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);

    /// <summary>Emission (alpha 1 for unlit), smoothness and highlights, and the texture's scale and offset of the next draw.</summary>
    public void SetSurface(Vector4 emission, Vector4 surface, Vector4 uv)
    {
        SetCached(Emission, emission, ref currentEmission);
        SetCached(Surface, surface, ref currentSurface);
        SetCached(UvTransform, uv, ref currentUv);
    }

    /// <summary>The frame lights, by index, that light the next draw.</summary>
    public void SetObjectLights(Span<int> lights)
    {
        if (lights.Length != currentObjectLightCount)
        {
            currentObjectLightCount = lights.Length;
            Set(ObjectLightCount, lights.Length);
        }
        if (lights.Length > 0)
        {
            Raylib.SetShaderValueV<int>(Shader, ObjectLights, lights, ShaderUniformDataType.Int, lights.Length);
        }
    }

    /// <summary>Forgets what the program holds, so the next values are all sent.</summary>
    public void Forget()
    {
        currentEmission = new Vector4(float.NaN);
        currentSurface = new Vector4(float.NaN);
        currentUv = new Vector4(float.NaN);
        currentObjectLightCount = -1;
    }

    private void SetCached(int loc, Vector4 v, ref Vector4 current)
    {
        if (v != current)
        {
            current = v;
            Set(loc, v);
        }
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
