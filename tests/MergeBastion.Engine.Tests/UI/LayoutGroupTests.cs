/*
 * Checks how the layout groups and the content size fitter place and size children under a
 * headless canvas. A test builds a parent of known size, adds a group and plain children, runs a
 * layout pass by stepping the host or forcing the canvases, then compares the resulting edges with
 * hand-computed numbers. Positions are measured from the parent's centre with y upwards, so a
 * 400-high parent has its top at 200. The tests create the host before any canvas and dispose it
 * on leaving.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Children start at offset zero, so an expected edge anywhere else has to come from the group.
    /// </summary>
    static RectTransform Child(Transform parent, Vector2 size) => UiKit.Node("Child", parent, Vector2.Zero, size);

    /// <summary>
    /// The row spans x -250 to 250 and the padding leaves -240 to 240. Three 100-wide children and
    /// two gaps of 20 need 340 of those 480, so 140 is spare: left starts at -240, centre at -240 +
    /// 70 = -170, right at 240 - 340 = -100. Vertically, 50 - 5 padding - 25 half height puts the
    /// upper centre at 20.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -240f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, -170f, 0f)]
    [InlineData(TextAnchor.LowerRight, -100f, -20f)]
    public void Horizontal_group_places_children_in_a_row_by_alignment(TextAnchor alignment, float firstLeft, float centreY)
    {
        using var host = UiKit.Host();
        // The full name is needed: a bare UI here would bind to the enclosing namespace
        // MergeBastion.Engine.Tests.UI, not to the engine's class.
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        var row = UiKit.Node("Row", canvas.transform, Vector2.Zero, new Vector2(500, 100));
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 5, 5);
        group.spacing = 20;
        group.childAlignment = alignment;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        var kids = Enumerable.Range(0, 3).Select(_ => Child(row, new Vector2(100, 50))).ToList();

        host.Step();

        for (int i = 0; i < 3; i++)
        {
            var r = kids[i].rect; var p = kids[i].localPosition;
            // Position plus the rect's own edge gives the edge in the parent's space whatever the
            // pivot; 120 is one width plus one gap.
            Assert.Equal(firstLeft + 120 * i, p.X + r.xMin, 3);
            Assert.Equal(centreY, p.Y + r.center.Y, 3);
            Assert.Equal(new Vector2(100, 50), r.size);
        }
    }

    /// <summary>
    /// Of the 400 height, the fixed row takes 100 and two gaps take 20; the remaining 280 is split
    /// by equal weights into 140 each. The tops are then 200, 200 - 110 = 90 and 90 - 150 = -60.
    /// </summary>
    [Fact]
    public void Vertical_group_controlling_heights_gives_the_surplus_to_flexible_children()
    {
        using var host = UiKit.Host();
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        var column = UiKit.Node("Column", canvas.transform, Vector2.Zero, new Vector2(200, 400));
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandHeight = false;
        var fixedRow = Child(column, new Vector2(50, 50));
        fixedRow.gameObject.AddComponent(new LayoutElement { preferredHeight = 100 });
        var a = Child(column, new Vector2(50, 50));
        a.gameObject.AddComponent(new LayoutElement { flexibleHeight = 1 });
        var b = Child(column, new Vector2(50, 50));
        b.gameObject.AddComponent(new LayoutElement { flexibleHeight = 1 });
        var hidden = Child(column, new Vector2(50, 50));
        // An inactive child must use neither height nor a gap, or the flexible rows would come out
        // shorter than 140.
        hidden.gameObject.SetActive(false);

        // Lays out at once, without stepping a frame.
        Canvas.ForceUpdateCanvases();

        float[] heights = [fixedRow.rect.height, a.rect.height, b.rect.height];
        float[] tops = [fixedRow.localPosition.Y + fixedRow.rect.yMax, a.localPosition.Y + a.rect.yMax, b.localPosition.Y + b.rect.yMax];
        Assert.Equal([100f, 140f, 140f], heights);
        Assert.Equal([200f, 90f, -60f], tops);
        Assert.Equal(200f, a.rect.width);
    }

    /// <summary>
    /// Cells repeat every 110, so 330 holds three columns of 320 in all; centring moves them by
    /// half the spare 10, from -165 to -160. With two fixed columns, item 3 is the second cell of
    /// the second row: left -165 + 110 = -55, top 200 - 110 = 90. Item 4 opens the third row at 200
    /// - 220 = -20.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible, TextAnchor.UpperLeft, 3, -165f, 90f)]   // three columns fit: item 3 starts row two
    [InlineData(GridLayoutGroup.Constraint.Flexible, TextAnchor.UpperCenter, 3, -160f, 90f)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, TextAnchor.UpperLeft, 3, -55f, 90f)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, TextAnchor.UpperLeft, 4, -165f, -20f)]
    public void Grid_fills_rows_of_equal_cells(GridLayoutGroup.Constraint constraint, TextAnchor alignment, int index, float left, float top)
    {
        using var host = UiKit.Host();
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        var grid = UiKit.Node("Grid", canvas.transform, Vector2.Zero, new Vector2(330, 400));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        // Set in the Flexible cases too, which still expect three columns, so the count must be
        // ignored there.
        g.constraintCount = 2;
        g.childAlignment = alignment;
        var kids = Enumerable.Range(0, 5).Select(_ => Child(grid, new Vector2(30, 30))).ToList();

        host.Step();

        var k = kids[index];
        Assert.Equal(left, k.localPosition.X + k.rect.xMin, 3);
        Assert.Equal(top, k.localPosition.Y + k.rect.yMax, 3);
        Assert.Equal(new Vector2(100, 100), k.rect.size);
    }

    /// <summary>
    /// The list needs 10 + 10 padding, 4 x 50 for children and 3 x 5 for gaps, which is 235. The
    /// label needs six characters of 12, which is 72.
    /// </summary>
    [Fact]
    public void Content_size_fitter_grows_a_list_to_its_children_and_a_label_to_its_text()
    {
        using var host = UiKit.Host();
        var canvas = MergeBastion.Engine.UI.CreateCanvas();
        var content = UiKit.Node("Content", canvas.transform, Vector2.Zero, new Vector2(300, 10));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(0, 0, 10, 10);
        group.spacing = 5;
        group.childForceExpandHeight = false;
        content.gameObject.AddComponent(new ContentSizeFitter { verticalFit = ContentSizeFitter.FitMode.PreferredSize });
        for (int i = 0; i < 4; i++) Child(content, new Vector2(100, 50));

        var label = MergeBastion.Engine.UI.Create<Text>("Label", canvas.transform);
        label.font = Font.CreateHeadless();
        label.fontSize = 20;
        label.text = "Merge!";
        label.gameObject.AddComponent(new ContentSizeFitter { horizontalFit = ContentSizeFitter.FitMode.PreferredSize });

        host.Step();

        Assert.Equal(235f, content.rect.height, 3);
        Assert.Equal(72f, label.rectTransform.rect.width, 3);
        // More frames must leave the height alone: a fitter that fed its own result back into the
        // layout would keep growing.
        host.Step(3);
        Assert.Equal(235f, content.rect.height, 3);
    }
}
