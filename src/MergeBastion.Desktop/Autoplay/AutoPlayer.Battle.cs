using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop;

public sealed partial class AutoPlayer
{
    /// <summary>
    /// In a level: a prop when the hero's tip asks for one, and fire held while monsters are on the field and there
    /// is energy for it (let go when the meter runs dry, pressed again once it has refilled).
    /// </summary>
    string Fight(GameManager gm, GamePanel game)
    {
        if (gm.state != GameState.战斗) { hands.Release(); return Wait("the level's result"); }
        var bubble = gm.player?.tipBubble;
        var props = game.skillRoot?.props;
        if (bubble != null && props != null)
        {
            if (Shown(bubble.bombTip) && UseProp(props, PropType.炸弹)) return "use a bomb";
            if (Shown(bubble.healTip) && UseProp(props, PropType.医疗包)) return "use a medical bag";
            if (Shown(bubble.waveTip) && UseProp(props, PropType.击退波)) return "use a repel wave";
            if (Shown(bubble.energyTip) && UseProp(props, PropType.能量电池)) return "use an energy battery";
        }
        // A fight that stands still (a monster the hero cannot aim at, one hanging where the shots miss): the props that
        // hit every monster on the field.
        if (props != null && tally.SecondsSinceMonstersHurt > 8)
        {
            if (UseProp(props, PropType.炸弹)) return "bomb a fight that stands still";
            if (UseProp(props, PropType.击退波)) return "repel a fight that stands still";
        }
        // A fight neither side can end (the monsters held at the barricade, the hero chipping at them): a player
        // gives it up and goes home to strengthen rather than watch it for hours.
        if (Hopeless() && Shows(game.backButton) && game.backButton!.interactable && hands.Tap(game.backButton))
        {
            givingUp = true;
            return "give up a fight that cannot end";
        }
        var fire = game.shootButton;
        if (fire == null || !fire.enable) { hands.Release(); return Wait("the wave"); }
        bool monsters = tally.LivingMonsters > 0;
        bool held = hands.Held == fire.transform;
        // The game lets go of the button by itself between waves; the finger then lifts and presses again.
        if (held && !gm.shootButtonTouchDown) { hands.Release(); held = false; }
        if (held && (gm.energy <= 0f || !monsters)) { hands.Release(); return "let go of fire"; }
        if (!held && monsters && gm.energy >= GameConstant.MaxEnergy - 0.01f && hands.Hold(fire)) return "hold fire";
        return Wait(monsters ? "the monsters to fall" : "monsters");
    }

    /// <summary>Set while the player leaves a hopeless fight: the return-home question is answered "home".</summary>
    bool givingUp;

    /// <summary>Past five minutes, the hero unhurt for a minute and the field needing over half an hour more at the last minute's pace.</summary>
    bool Hopeless() =>
        tally.FightSeconds > HopelessAfterSeconds && tally.SecondsSinceHeroHurt > 60 && tally.SecondsToClearField > HopelessClearSeconds;

    public const double HopelessAfterSeconds = 300, HopelessClearSeconds = 1800;

    static bool Shown(GameObject? go) => go != null && go.activeInHierarchy;

    bool UseProp(Prop[] props, PropType type)
    {
        foreach (var p in props)
        {
            if (p.type != type) continue;
            // An empty prop would open the shop instead; a greyed one takes no press.
            if (!p.isUnlocked || !p.CanUse || p.count <= 0) return false;
            if (!hands.Tap(p)) return false;
            tally.PropsTapped++;
            return true;
        }
        return false;
    }
}
