using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// One ice field of the third boss (upper or lower). The first time it is shown it finds its start — the
/// top middle of the screen for the upper field, its marker for the lower one — and is flattened; every
/// time it is shown its spikes are solid again, it is back at the start and it grows to full height in a
/// few frames; all the while it sweeps left.
/// </summary>
public sealed class SkillIceField : Component
{
    private bool _placed;

    public float m_Speed;
    public bool m_Up;
    public GameObject? m_DownOriginPos;
    public Vector2 m_OriginPos;

    protected override void OnEnable()
    {
        if (!_placed)
        {
            _placed = true;
            Transform.LocalScale = new Vector2(1f, 0f);
            if (m_Up)
            {
                // The top edge of the screen: row 0 of the y-down logical screen.
                var top = Camera.Main?.ScreenToWorldPoint(new Vector2(Screen.Width / 2, 0)) ?? Vector2.Zero;
                Transform.Position = top;
            }
            else if (m_DownOriginPos is not null)
            {
                Transform.LocalPosition = m_DownOriginPos.Transform.LocalPosition;
            }
            m_OriginPos = Transform.LocalPosition;
            Debug.Log(m_OriginPos);
        }
        var spikes = GetComponentInChildren<PolygonCollider2D>(includeInactive: true);
        if (spikes is not null)
        {
            spikes.Enabled = true;
            spikes.IsTrigger = false;
        }
        Transform.LocalPosition = m_OriginPos;
        // Each showing rises anew from flat, so the field never pops in at full height.
        StopCoroutine(nameof(StartIceField));
        StartCoroutine(nameof(StartIceField));
    }

    protected override void Update() => Transform.Translate(new Vector2(-m_Speed * Time.DeltaTime, 0f));

    public IEnumerator StartIceField()
    {
        var h = 0f;
        while (h < 1f)
        {
            Transform.LocalScale = new Vector2(1f, h);
            yield return new WaitForSeconds(0.005f);
            h += 0.2f;
            yield return null;
        }
        Transform.LocalScale = Vector2.One;
    }
}
