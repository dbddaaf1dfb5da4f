using System.Numerics;
using Windfold.Engine;

/// <summary>
/// Eases its object towards a target every physics step, each axis on its own: farther than
/// <see cref="margin"/> it closes the share <see cref="m_DampTime"/> × step of the gap, within it it snaps on.
/// </summary>
public sealed class CameraSmoothFollow : Component
{
    public float m_DampTime = 10f;
    public Transform? m_Target;
    public float m_XOffset;
    public float m_YOffset;
    public float margin = 0.1f;

    protected override void FixedUpdate()
    {
        if (m_Target is null) return;
        var own = transform.position;
        var target = m_Target.position;
        float k = Math.Clamp(m_DampTime * Time.deltaTime, 0f, 1f);
        float x = Ease(own.X, target.X + m_XOffset, k);
        float y = Ease(own.Y, target.Y + m_YOffset, k);
        transform.position = new Vector3(x, y, own.Z);
    }

    private float Ease(float from, float to, float k) => MathF.Abs(from - to) > margin ? from + (to - from) * k : to;
}
