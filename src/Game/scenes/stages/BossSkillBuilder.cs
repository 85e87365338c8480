using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds the three skills with their hazards (layer 14) and warning sirens: the Ice Sunfish's two ice
/// fields (upper and lower half), the Seahorse General's two troops (upper and lower half) and the
/// Octopus General's three tentacles (one per lane). A siren is a pulsing badge over a red band across
/// the part of the screen about to be struck.
/// </summary>
public static class BossSkillBuilder
{
    private const int HazardOrder = 9;
    private const int SirenOrder = 15;

    /// <summary>The lanes of the tentacles: the screen's height in thirds, top to bottom.</summary>
    public static readonly float[] LaneY = { 2.4f, 0f, -2.4f };

    /// <summary>How far a half's marker sits from the middle, and the band it lays over that half.</summary>
    private const float HalfSirenY = 1.8f;

    private static readonly Vector2 HalfBand = new(13f, 3.6f);

    public static BossIceField IceField(GameObject root, BossController boss, BossRow row, Vector2 centre)
    {
        var skill = AddSkill<BossIceField>(root, boss, row);
        skill.m_FreezeStart = BossSounds.IceRise;
        var holder = Holder("IceFields", centre);
        skill.m_IceFieldUp = Field(holder, true, null, row.HazardSpeed);
        var downMarker = new GameObject("IceFieldDownStart", holder.Transform);
        downMarker.Transform.LocalPosition = new Vector2(0f, -Screen.Height / 200f);
        skill.m_IceFieldDown = Field(holder, false, downMarker, row.HazardSpeed);
        HalfSirens(skill, holder, "Ice");
        return skill;
    }

    public static BossSummonArmy Army(GameObject root, BossController boss, BossRow row, Vector2 centre)
    {
        var skill = AddSkill<BossSummonArmy>(root, boss, row);
        skill.m_AudioSource2 = SecondSource(root);
        skill.m_ArmyStart = BossSounds.Horn;
        var holder = Holder("Armies", centre);
        skill.m_ArmyUp = Troop(holder, "ArmyUp", new Vector2(8.6f, 1.75f), row.HazardSpeed);
        skill.m_ArmyDown = Troop(holder, "ArmyDown", new Vector2(8.6f, -1.75f), row.HazardSpeed);
        HalfSirens(skill, holder, "Army");
        return skill;
    }

    public static BossLegAttack Tentacles(GameObject root, BossController boss, BossRow row, Vector2 centre)
    {
        var skill = AddSkill<BossLegAttack>(root, boss, row);
        skill.m_AudioSource2 = SecondSource(root);
        skill.m_LegStart = BossSounds.Slam;
        var holder = Holder("Tentacles", centre);
        for (var lane = 0; lane < LaneY.Length; lane++)
        {
            skill.m_Leg[lane] = Tentacle(holder, lane);
            skill.m_Siren[lane] = Siren(holder.Transform, "TentacleSiren" + lane, new Vector2(0f, LaneY[lane]), new Vector2(13.2f, 2.3f));
        }
        return skill;
    }

    /// <summary>Adds the skill with what every skill takes from its boss: the pause bounds, the boss's animator, bar and sound, and the siren.</summary>
    private static T AddSkill<T>(GameObject root, BossController boss, BossRow row)
        where T : BossSkillController, new()
    {
        var skill = root.AddComponent<T>();
        skill.m_AttackRandomDelay = row.SkillPauseMin;
        skill.m_AttackRandomDelay2 = row.SkillPauseMax;
        skill.m_BossAni = boss.m_BossAni;
        skill.m_BossSlider = boss.m_BossSlider;
        skill.m_BossControl = boss;
        skill.m_AudioSource = boss.m_AudioSource;
        skill.m_SirenStart = BossSounds.Siren;
        return skill;
    }

    // The two markers of a skill that strikes the upper or the lower half, each over its half's band.
    private static void HalfSirens(BossSideSkill skill, GameObject holder, string prefix)
    {
        skill.m_SirenUp = Siren(holder.Transform, prefix + "SirenUp", new Vector2(0f, HalfSirenY), HalfBand);
        skill.m_SirenDown = Siren(holder.Transform, prefix + "SirenDown", new Vector2(0f, -HalfSirenY), HalfBand);
    }

    private static AudioSource SecondSource(GameObject root)
    {
        var go = new GameObject("SkillAudio", root.Transform);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    private static GameObject Holder(string name, Vector2 centre)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        return go;
    }

    private static GameObject Field(GameObject holder, bool up, GameObject? downMarker, float speed)
    {
        var go = new GameObject(up ? "IceFieldUp" : "IceFieldDown", holder.Transform);
        // Hidden until its first showing, which is when the field finds its start from its settings.
        go.SetActive(false);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = BossHazardArt.IceField(up);
        renderer.SortingOrder = HazardOrder;
        var spikes = new GameObject("Spikes", go.Transform) { Layer = RunLayers.BossSkill };
        var polygon = spikes.AddComponent<PolygonCollider2D>();
        var size = BossHazardArt.IceFieldSize / 100f;
        // The spikes' reach, a little inside the picture so a graze on a tip's glow does not count.
        var tip = (up ? -1f : 1f) * size.Y * 0.88f;
        polygon.Points = new[] { new Vector2(-size.X * 0.47f, 0f), new Vector2(size.X * 0.47f, 0f), new Vector2(size.X * 0.3f, tip),
            new Vector2(-size.X * 0.3f, tip) };
        var field = go.AddComponent<SkillIceField>();
        field.m_Speed = speed;
        field.m_Up = up;
        field.m_DownOriginPos = downMarker;
        return go;
    }

    private static GameObject Troop(GameObject holder, string name, Vector2 start, float speed)
    {
        var marker = new GameObject(name + "Start", holder.Transform);
        marker.Transform.LocalPosition = start;
        var go = new GameObject(name, holder.Transform) { Layer = RunLayers.BossSkill };
        go.SetActive(false);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = BossHazardArt.ArmyTroop;
        renderer.SortingOrder = HazardOrder;
        var size = BossHazardArt.ArmySize / 100f;
        go.AddComponent<PolygonCollider2D>().Points = new[]
        {
            new Vector2(-size.X * 0.5f, -size.Y * 0.2f), new Vector2(-size.X * 0.3f, size.Y * 0.4f),
            new Vector2(size.X * 0.4f, size.Y * 0.4f), new Vector2(size.X * 0.42f, -size.Y * 0.42f), new Vector2(-size.X * 0.3f, -size.Y * 0.42f),
        };
        var army = go.AddComponent<SkillArmy>();
        army.m_Speed = speed;
        army.m_DownOriginPos = marker;
        return go;
    }

    private static GameObject Tentacle(GameObject holder, int lane)
    {
        var go = new GameObject("Tentacle" + lane, holder.Transform);
        go.SetActive(false);
        go.Transform.LocalPosition = new Vector2(7.2f, LaneY[lane]);
        var arm = new GameObject("TentacleArm", go.Transform) { Layer = RunLayers.BossSkill };
        arm.Transform.LocalScale = new Vector2(1.2f, 1.3f);
        var renderer = arm.AddComponent<SpriteRenderer>();
        renderer.Sprite = BossHazardArt.TentacleArm;
        renderer.SortingOrder = HazardOrder;
        var size = BossHazardArt.TentacleSize / 100f;
        arm.AddComponent<PolygonCollider2D>().Points = new[]
        {
            new Vector2(0f, size.Y * 0.4f), new Vector2(-size.X * 0.9f, size.Y * 0.22f),
            new Vector2(-size.X * 0.95f, -size.Y * 0.1f), new Vector2(0f, -size.Y * 0.4f),
        };
        var leg = go.AddComponent<SkillLeg>();
        leg.m_leg = arm;
        go.AddComponent<Animator>().Controller = BossAnimations.LegStrike;
        return go;
    }

    private static GameObject Siren(Transform parent, string name, Vector2 at, Vector2 band)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var stripe = new GameObject("Band", go.Transform);
        var bandRenderer = stripe.AddComponent<SpriteRenderer>();
        bandRenderer.Sprite = Sprite.Create(Texture2D.White, 1f);
        bandRenderer.Color = new Color(1f, 0.23f, 0.23f, 0.16f);
        bandRenderer.SortingOrder = SirenOrder - 1;
        stripe.Transform.LocalScale = band;
        var badge = new GameObject("Badge", go.Transform);
        var renderer = badge.AddComponent<SpriteRenderer>();
        renderer.Sprite = BossHazardArt.LaneSiren;
        renderer.SortingOrder = SirenOrder;
        badge.AddComponent<Animator>().Controller = BossAnimations.SirenPulse;
        return go;
    }
}
