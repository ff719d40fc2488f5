using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

public sealed partial class GameManager
{
    /// <summary>Runs a prop (the caller lowers the stored count; the free repel wave of a revive lowers nothing).</summary>
    public void UseProp(PropType propType)
    {
        LocalData.AddTaskProgressCountByType(TaskType.使用x次道具);
        switch (propType)
        {
            case PropType.炸弹: prop1Count++; UseBomb().Forget(); break;
            case PropType.医疗包: prop2Count++; UseMedicalBag(); break;
            case PropType.能量电池: prop3Count++; UseEnergyBattery(); break;
            case PropType.击退波: prop4Count++; UseRepelGun().Forget(); break;
        }
    }

    /// <summary>Three blasts sweeping the field left to right, each dealing the level's base health.</summary>
    public async ValueTask UseBomb()
    {
        AudioManager.Instance.PlayEffect(AudioName.炸弹);
        EffectFactory.SpawnPropEffect("Bomb", -2f, 7f);
        boomFeedbacks?.PlayFeedbacks();
        await Tasks.Delay(350);
        Blast(float.NegativeInfinity, 0f);
        boomFeedbacks?.PlayFeedbacks();
        EffectFactory.SpawnPropEffect("Explosion", 2f, 4f);
        await Tasks.Delay(200);
        Blast(-1f, 5f);
        boomFeedbacks?.PlayFeedbacks();
        EffectFactory.SpawnPropEffect("Explosion", 6.5f, 3f);
        await Tasks.Delay(200);
        Blast(4f, float.PositiveInfinity);
    }

    void Blast(float minX, float maxX)
    {
        var damage = HpBase;
        var list = monsterScratch;
        list.Clear();
        list.AddRange(GetMonsterList());
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            float x = m.transform.position.X;
            if (m.IsAlive && x > minX && x < maxX) m.BeAttack(damage, 0f, true);
        }
        list.Clear();
    }

    /// <summary>The level's base health, read once per level (1 without a row).</summary>
    public BigInteger HpBase { get; private set; } = BigInteger.One;

    /// <summary>The level's base coin value, read once per level.</summary>
    public BigInteger CoinBase { get; private set; } = BigInteger.One;

    void ReadLevelBases()
    {
        HpBase = NumberUtils.TryParseDecimal(levelConfig?.HpBase, out var hp) && hp > 0 ? hp : BigInteger.One;
        CoinBase = NumberUtils.TryParseDecimal(levelConfig?.CoinBase, out var coin) && coin >= 0 ? coin : BigInteger.One;
    }

    /// <summary>Damages every monster and pushes it two thirds of the way back to where it was born.</summary>
    public async ValueTask UseRepelGun()
    {
        AudioManager.Instance.PlayEffect(AudioName.击退波);
        waveFeedbacks?.PlayFeedbacks();
        EffectFactory.SpawnPropEffect("RepelWave", -10f, 4.5f);
        await Tasks.Delay(100);
        var damage = NumberUtils.BigIntegerMultiplyFloat(HpBase, 0.2f);
        var list = monsterScratch;
        list.Clear();
        list.AddRange(GetMonsterList());
        for (int i = 0; i < list.Count; i++) if (list[i].IsAlive) list[i].RepelToBornPosX(damage);
        list.Clear();
    }

    /// <summary>Ten heal steps, one every half second (a second bag restarts them without a second sound).</summary>
    public void UseMedicalBag()
    {
        healCount = GameConstant.HealCount;
        nextHealTime = GameConstant.SingleHealTime;
        if (player != null && !player.IsHealEffectShowing)
        {
            player.ShowHealEffect(true);
            AudioManager.Instance.PlayEffect(AudioName.医疗包);
        }
    }

    /// <summary>Freezes the energy meter for a while.</summary>
    public void UseEnergyBattery()
    {
        freeEnergyTime = GameConstant.EnergyBatteryTime;
        if (player != null && !player.IsBatteryEffectShowing)
        {
            player.ShowBatteryEffect(true);
            AudioManager.Instance.PlayEffect(AudioName.能量电池);
        }
    }

    /// <summary>The props step: heal steps and the free-energy countdown.</summary>
    public void UpdateProps()
    {
        if (healCount > 0)
        {
            nextHealTime -= Time.deltaTime;
            if (nextHealTime < 0f)
            {
                healCount -= 1;
                if (player == null || !player.IsAlive)
                {
                    healCount = 0;
                    AudioManager.Instance.Stop(AudioName.医疗包);
                    player?.ShowHealEffect(false);
                }
                else
                {
                    if (healCount == 0)
                    {
                        AudioManager.Instance.Stop(AudioName.医疗包);
                        player.ShowHealEffect(false);
                    }
                    nextHealTime = GameConstant.SingleHealTime;
                    player.AddHp(NumberUtils.BigIntegerMultiplyFloat(player.maxHp, 1f / GameConstant.HealCount));
                }
            }
        }
        if (freeEnergyTime > 0f)
        {
            if (player == null || !player.IsAlive) freeEnergyTime = 0f;
            freeEnergyTime -= Time.deltaTime;
            if (freeEnergyTime < 0f)
            {
                freeEnergyTime = 0f;
                AudioManager.Instance.Stop(AudioName.能量电池);
                player?.ShowBatteryEffect(false);
            }
        }
    }

    /// <summary>The energy step, run by the hero every frame.</summary>
    public void UpdateEnergy(float dt)
    {
        if (freeEnergyTime > 0f) return;
        if (shootButtonTouchDown) energy = Math.Max(0f, energy - dt / GameConstant.EnergyCostTime * GameConstant.MaxEnergy);
        else energy = Math.Min(GameConstant.MaxEnergy, energy + dt / GameConstant.EnergyAddTime * GameConstant.MaxEnergy);
    }

    /// <summary>The first time, the bomb tip gives a bomb and starts its guide; later it points at the bomb.</summary>
    public void ShowBombTip()
    {
        isThisWaveTipedBomb = true;
        if (BattleHooks.IsGuideDone(GuideNames.使用炸弹))
        {
            player?.tipBubble?.ShowBombTip();
            return;
        }
        if (LocalData.GetPropCount(PropType.炸弹) <= 0) LocalData.AddPropCount(PropType.炸弹, 1);
        EventCenter.Broadcast(GameEvent.可用道具);
        if (gamePanel != null) BattleHooks.ShowGuide(GuideNames.使用炸弹, gamePanel);
        gamePanel?.shootButton?.Release();
    }
}
