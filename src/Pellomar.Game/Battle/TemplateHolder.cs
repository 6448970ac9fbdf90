/*
 * Gives battle code one place to find its templates and anchor transforms, and the enableSpawn
 * flag that StageManager checks before producing units. The effect spawners all go through
 * SpawnEffect, which also schedules their removal.
 */
using Pellomar.Engine;
using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.Battle;

/// <summary>The battle's spawn templates, the two bases' spawn points, the screen-space panels and the production flag.</summary>
public class TemplateHolder : SingletonBehaviour<TemplateHolder>
{
    public GameObject? TitleWorld;
    public Template? ball;
    public Template? damageText;
    public Transform? damagePanel;
    public Transform? DarkPos;
    public Transform? ColorfulPos;
    public Template? Explosion;
    public Template? Plasma;
    public Template? Recover;
    public Transform? DamagePanel;
    public Template? HPBar;
    public bool enableSpawn;

    // Nothing to do per frame; declaring this keeps the holder out of the per-frame pass.
    protected override void Update()
    {
    }

    public HPBar SpawnHPBar(Transform t, float MaxValue)
    {
        // A health bar is required, unlike an effect: a missing template or component throws here,
        // since the caller uses the returned bar at once.
        var bar = HPBar!.Instantiate(Scene, DamagePanel).GetComponent<HPBar>()
            ?? throw new InvalidOperationException("The bar template builds no HPBar.");
        bar.Initialize();
        bar.SetMaxValues(t, MaxValue);
        return bar;
    }

    public void SpawnExplosion(System.Numerics.Vector3 pos) => SpawnEffect(Explosion, pos);
    public void SpawnPlasma(System.Numerics.Vector3 pos) => SpawnEffect(Plasma, pos);
    public void SpawnRevover(System.Numerics.Vector3 pos) => SpawnEffect(Recover, pos);

    private void SpawnEffect(Template? template, System.Numerics.Vector3 pos)
    {
        // Effects are optional, so a template that is not set simply shows nothing.
        if (template == null)
            return;
        var fx = template.Instantiate(Scene, pos, System.Numerics.Quaternion.Identity);
        // Callers get no handle to the effect, so its removal after two seconds is arranged here.
        GameObject.Destroy(fx, 2f);
    }

    public static Team GetOtherTeam(Team team) => team == Team.Dark ? Team.Colorful : Team.Dark;
}
