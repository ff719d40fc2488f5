namespace MergeBastion.Game;

/// <summary>The four battle props; the number is the n of the "Prop" n "Count" save key.</summary>
public enum PropType
{
    空 = 0,
    炸弹 = 1,
    医疗包 = 2,
    能量电池 = 3,
    击退波 = 4,
}
