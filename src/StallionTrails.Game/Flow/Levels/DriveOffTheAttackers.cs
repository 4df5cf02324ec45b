using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>
/// Level index 6: a rival and a predator attack; wound both and they run off to their retreat point
/// (<see cref="level_1.pointt"/>), which ends the level.
/// </summary>
public sealed class DriveOffTheAttackers : StoryLevel
{
    /// <summary>Bar fill below which an attacker gives up (compared in double precision).</summary>
    public const double GiveUpBelow = 0.6;
    public const float RetreatSpeed = 8f;
    public const float RetreatedWithin = 10f;

    public DriveOffTheAttackers() : base(StoryLevels.DriveOffTheAttackers) { }

    public override void SetUp(level_1 story, Player? player, Partner? mare)
    {
        story.Animaals?.SetActive(false);
        story.CommonClose(mare);
    }

    public override void CheckObjective(level_1 story)
    {
        story.Animaals?.SetActive(false);
        Partner? partner = story.FoundPartner;
        if (partner?.Phealthbar is not null) partner.Phealthbar.FillAmount = 1f;

        GameObject? stillObj = story.enemieslvl7.Count > 0 ? story.enemieslvl7[0] : null;
        GameObject? roamObj = story.enemieslvl7.Count > 1 ? story.enemieslvl7[1] : null;
        Enemy_still? still = stillObj?.GetComponent<Enemy_still>();
        Enemy? roam = roamObj?.GetComponent<Enemy>();
        double stillFill = still?.healthbar?.FillAmount ?? 1f;
        double roamFill = roam?.healthbar?.FillAmount ?? 1f;
        if (story.count == 0 && stillFill < GiveUpBelow && roamFill < GiveUpBelow)
        {
            story.Hint(LevelTexts.EnemiesRunning, 3f);
            story.count = 1;
            if (still is not null)
            {
                still.Enemy_insight = false;
                still.Enemy = null;
                still.canvas?.SetActive(false);
                still.can_attack = true;
            }
            if (roam is not null)
            {
                roam.Enemy_insight = false;
                roam.Enemy_ = null;
                roam.canvas?.SetActive(false);
                roam.can_attack = true;
            }
            Retreat(stillObj, story.pointt);
            Retreat(roamObj, story.pointt);
        }
        // Only the second alternative waits for the counter: the rival already at the retreat point ends the level at once.
        if (level_1.Distance(stillObj, story.pointt) < RetreatedWithin
            || (level_1.Distance(roamObj, story.pointt) < RetreatedWithin && story.count == 1))
        {
            story.count = 2;
            story.CompleteLevel();
            story.play_Screen?.Clear_screen(2f);
        }
    }

    private static void Retreat(GameObject? attacker, GameObject? point)
    {
        NavMeshAgent? agent = attacker?.GetComponent<NavMeshAgent>();
        if (agent is null || point is null) return;
        agent.Speed = RetreatSpeed;
        agent.SetDestination(point.Transform.Position);
    }

    public override GameObject? Goal(level_1 story)
    {
        if (story.count != 0 || story.Player is null) return null;
        // The one still fighting fit: the first whose bar is not yet below the give-up mark.
        for (int i = 0; i < story.enemieslvl7.Count; i++)
        {
            GameObject o = story.enemieslvl7[i];
            if (o is null || !o.IsAlive || !o.ActiveInHierarchy) continue;
            UiImage? bar = o.GetComponent<Enemy_still>()?.healthbar ?? o.GetComponent<Enemy>()?.healthbar;
            if (bar is null || bar.FillAmount >= GiveUpBelow) return o;
        }
        return null;
    }
}
