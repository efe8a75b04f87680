using System.Numerics;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Engine.Scheduling;
using Knotless.Engine.Ui;

namespace Quenlo;

/// <summary>
/// Sweeps a band of flowing light across a UI image. While a sweep runs the image wears its own
/// light material; between sweeps it is drawn as authored.
/// </summary>
public sealed class SetFlowTexMaterial : NodeComponent
{
    /// <summary>Sprite rectangle width ÷ texture width, so the light maps into a sprite packed in a bigger texture.</summary>
    public float widthRate = 1f;

    public float heightRate = 1f;

    /// <summary>Sprite rectangle left ÷ texture width.</summary>
    public float xOffsetRate;

    /// <summary>Sprite rectangle top ÷ texture height (textures here run from the top down).</summary>
    public float yOffsetRate;

    /// <summary>The flowing-light shader; without one the light material names the effect directly.</summary>
    public ShaderAsset? shader;

    public Vector4 color = new(1f, 1f, 0f, 1f);

    public float power = 0.55f;

    public float speed = 5f;

    public float largeWidth = 0.003f;

    public float littleWidth = 0.0003f;

    /// <summary>Distance between the thin and the wide band; kept within 0 to 0.5.</summary>
    public float length = 0.1f;

    /// <summary>Slant of the bands; kept within 0 to 1.</summary>
    public float skewRadio = 0.2f;

    /// <summary>Seconds one automatic sweep lasts; 0 means sweeps start only through <see cref="OnWaitAnim"/>.</summary>
    public float moveTime;

    public float nowTime;

    public float endMoveTime;

    public UiGraphic? maskableGraphic;

    public UiImage? image;

    public Material? imageMat;

    private Routine? m_Sweep;

    /// <summary>Stops a running sweep and starts one of <paramref name="time"/> seconds from the beginning.</summary>
    public void OnWaitAnim(float time)
    {
        StopSweep();
        endMoveTime = time;
        m_Sweep = StartRoutine(SlowLight());
    }

    /// <summary>Clamps the slant and the band distance, then writes every light property into the material.</summary>
    public void SetShader()
    {
        skewRadio = Math.Clamp(skewRadio, 0f, 1f);
        length = Math.Clamp(length, 0f, 0.5f);
        var m = imageMat;
        if (m == null) return;
        m.SetVector("_FlowlightColor", color);
        m.SetFloat("_Power", power);
        m.SetFloat("_MoveSpeed", speed);
        m.SetFloat("_LargeWidth", largeWidth);
        m.SetFloat("_LittleWidth", littleWidth);
        m.SetFloat("_SkewRadio", skewRadio);
        m.SetFloat("_Lengthlitandlar", length);
        m.SetFloat("_MoveTime", nowTime);
        m.SetFloat("_WidthRate", widthRate);
        m.SetFloat("_HeightRate", heightRate);
        m.SetFloat("_XOffset", xOffsetRate);
        m.SetFloat("_YOffset", yOffsetRate);
    }

    protected override void OnWake()
    {
        maskableGraphic = GetComponent<UiGraphic>();
        image = maskableGraphic as UiImage;
        if (image == null) return;
        imageMat = shader?.CreateMaterial("FlowLight") ?? new Material("FlowLight") { Shader = UiEffectNames.FlowLight };
        if (image.Sprite is { } sprite)
        {
            var (texWidth, texHeight) = SpriteAtlas.TextureSizeOf(sprite);
            widthRate = sprite.Width / texWidth;
            heightRate = sprite.Height / texHeight;
            xOffsetRate = sprite.X / texWidth;
            yOffsetRate = sprite.Y / texHeight;
        }
        image.Material = null;
    }

    protected override void OnStart()
    {
        SetShader();
        if (moveTime > 0f) OnWaitAnim(moveTime);
    }

    protected override void OnEnabled()
    {
        if (moveTime > 0f && Node.ActiveInHierarchy) OnWaitAnim(moveTime);
    }

    protected override void OnDisabled() => StopSweep();

    private void StopSweep()
    {
        if (m_Sweep == null) return;
        World.Routines.Stop(m_Sweep);
        m_Sweep = null;
    }

    private IEnumerator<object?> SlowLight()
    {
        if (image != null) image.Material = imageMat;
        nowTime = 0f;
        while (nowTime < endMoveTime)
        {
            nowTime += Time.DeltaTime;
            SetShader();
            yield return null;
        }
        if (image != null) image.Material = null;
        m_Sweep = null;
    }
}
