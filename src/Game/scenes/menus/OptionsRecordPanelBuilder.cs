/*
 * Lays out the page once, hidden, and returns its root for the caller to activate. Build places
 * two caption-and-value rows through Line, then a heading with a note, then a table whose cells
 * start as empty labels. The record's entries are not read here: the labels go to a Main component
 * in three parallel arrays, where one index means the same row in all three. Positions are canvas
 * coordinates around x = 640 with y growing downward, worked out from PanelSize so that the
 * columns follow a change of size.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The options' small "About / diagnostics" page, for the curious and for support: the installed version
/// and the data folder, then the local save file — named as such, with a note that it is a separate file
/// the wallet does not read — as a table of its entries (what, where in the file, the value), filled by
/// its <see cref="Main"/> the first time the page is opened.
/// </summary>
public static class OptionsRecordPanelBuilder
{
    private static readonly Vector2 PanelSize = new(800, 560);

    /// <summary>Rows in the table: the record's six entries.</summary>
    public const int TableRows = 6;

    /// <summary>
    /// The header takes one row of this height too, so the backing is sized for TableRows + 1 rows:
    /// 7 * 34 + 28 = 266.
    /// </summary>
    private const float RowHeight = 34;

    public static GameObject Build(Transform canvas)
    {
        // Modal wants the close action before it has returned the root that the action hides, so
        // the lambda captures this variable, which is filled straight after the call.
        GameObject? rootRef = null;
        var (root, _) = MenuKit.Modal(canvas, "RecordPanel", "about_title", PanelSize, () => rootRef!.SetActive(false));
        rootRef = root;
        var body = MenuKit.Body(root);
        var top = MenuKit.ContentTop(PanelSize);
        // Leaves 48 free on each side: a panel 800 wide gives left = 288, width = 704 and right =
        // 992.
        var left = 640 - PanelSize.X * 0.5f + 48;
        var width = PanelSize.X - 96;
        var right = left + width;

        Line(body, "RecordVersion", "about_version", "v" + Application.Version, top + 10, left, right);
        Line(body, "RecordDataFolder", "about_data", Application.DataPath, top + 46, left, right);

        MenuKit.Text(body, "RecordFileHeading", "about_record", new Vector2(left + width * 0.5f, top + 96), new Vector2(width, 34), UiKit.LabelSize, UiKit.Ink,
            TextAlign.MiddleLeft);
        UiKit.Label(body, "RecordFileName", TurtleRecord.FileName, new Vector2(right - 120, top + 96), new Vector2(240, 30), UiKit.SmallSize - 2, UiKit.Sea,
            TextAlign.MiddleRight);
        MenuKit.Text(body, "RecordNote", "about_record_note", new Vector2(left + width * 0.5f, top + 138), new Vector2(width, 48), UiKit.SmallSize - 3,
            UiKit.Ink.WithAlpha(0.7f), TextAlign.MiddleLeft);

        var tableTop = top + 180;
        // With six rows the backing runs from 6 above tableTop to 260 below it, which leaves 16
        // under the last row.
        var back = UiKit.Panel(body, "RecordTable", new Vector2(640, tableTop + (TableRows + 1) * RowHeight * 0.5f + 8),
            new Vector2(width, (TableRows + 1) * RowHeight + 28),
            Color.White, 14, Color.FromHex(0xC9DDEA));
        back.RaycastTarget = false;
        MenuKit.Text(body, "RecordHeadEntry", "about_col_entry", new Vector2(left + 130, tableTop + RowHeight * 0.5f + 4), new Vector2(240, RowHeight),
            UiKit.SmallSize - 2, UiKit.Sea, TextAlign.MiddleLeft);
        MenuKit.Text(body, "RecordHeadValue", "about_col_value", new Vector2(right - 90, tableTop + RowHeight * 0.5f + 4), new Vector2(160, RowHeight),
            UiKit.SmallSize - 2, UiKit.Sea, TextAlign.MiddleRight);
        UiKit.Rect(body, "RecordHeadRule", new Vector2(640, tableTop + RowHeight + 4), new Vector2(width - 24, 2), UiKit.Sea.WithAlpha(0.2f));

        var view = body.GameObject.AddComponent<Main>();
        view.m_Captions = new TextLabel[TableRows];
        view.m_Paths = new TextLabel[TableRows];
        view.m_Values = new TextLabel[TableRows];
        for (var i = 0; i < TableRows; i++)
        {
            // The 1.5 skips the header row and lands on the row's middle: row 0 is centred 57
            // below tableTop, so it starts at 40, just under the rule at 38; row 5 is centred at
            // 227.
            var y = tableTop + RowHeight * (i + 1.5f) + 6;
            // Bands go under rows 1, 3 and 5, and are made before the row's labels so that the
            // text is drawn over them.
            if (i % 2 == 1) UiKit.Rect(body, "RecordRowBand" + i, new Vector2(640, y), new Vector2(width - 24, RowHeight), UiKit.Sea.WithAlpha(0.05f));
            view.m_Captions[i] = UiKit.Label(body, "RecordCaption" + i, "", new Vector2(left + 130, y), new Vector2(240, RowHeight), UiKit.SmallSize, UiKit.Ink,
                TextAlign.MiddleLeft);
            view.m_Paths[i] = UiKit.Label(body, "RecordPath" + i, "", new Vector2(left + 380, y), new Vector2(240, RowHeight), UiKit.SmallSize - 5,
                UiKit.Ink.WithAlpha(0.55f), TextAlign.MiddleLeft);
            view.m_Values[i] = UiKit.Label(body, "RecordValue" + i, "", new Vector2(right - 90, y), new Vector2(160, RowHeight), UiKit.SmallSize, UiKit.Coral,
                TextAlign.MiddleRight);
        }
        var missing = MenuKit.Text(body, "RecordMissing", "about_no_record", new Vector2(640, tableTop + RowHeight * 3), new Vector2(width - 40, 40),
            UiKit.LabelSize, UiKit.Ink.WithAlpha(0.6f));
        // Starts hidden; the view gets the object so that it can show this text in place of
        // entries.
        missing.GameObject.SetActive(false);
        view.m_Missing = missing.GameObject;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The caption takes the first 220 units from left and the value runs from left + 230 to right,
    /// aligned right, so a long value has 474 units here.
    /// </summary>
    private static void Line(Transform body, string name, string node, string value, float y, float left, float right)
    {
        MenuKit.Text(body, name + "Label", node, new Vector2(left + 110, y), new Vector2(220, 32), UiKit.SmallSize, UiKit.Ink, TextAlign.MiddleLeft);
        UiKit.Label(body, name, value, new Vector2((left + 230 + right) * 0.5f, y), new Vector2(right - left - 230, 32), UiKit.SmallSize - 3, UiKit.Sea,
            TextAlign.MiddleRight);
    }
}
