namespace MergeBastion.Game;

/// <summary>Daily-task counters; the number is the n of the "TaskType" n "Count" save key.</summary>
public enum TaskType
{
    无 = 0,
    购买x个角色 = 1,
    合成x次角色 = 2,
    进入x次关卡 = 3,
    击杀x个敌人 = 4,
    使用x次道具 = 5,
    观看x次广告 = 6,
    升级x次天赋 = 7,
}
