/*
 * Builds two hidden modal panels and wires their buttons to the components that do the work.
 * BuildAccount asks AccountTransfer which way the account moves, then lays out either the folder's
 * path or the buttons for making and entering a code. In the second case it calls BuildEntry
 * first, so that its lower button has a panel to open. AccountPage and TransferCodeEntry receive
 * the labels they write to through their fields, and the buttons call their methods.
 */
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The account pages: Options → Account (on a backend server "Move to another computer" with the code it
/// makes, and "I have a transfer code"; on the embedded backend the data folder to copy instead), and the
/// code entry with its keypad, which the title opens too. Keys are named "RedeemKey" + the character.
/// </summary>
public static class AccountPanelBuilder
{
    private static readonly Vector2 AccountSize = new(720, 520), EntrySize = new(760, 600);
    private static readonly Vector2 KeySize = new(56, 52);
    private const float KeyPitch = 62;
    /// <summary>
    /// Together with KeyPitch this sets the keypad's width: eleven 56-wide keys at a pitch of 62
    /// span 676 of the entry panel's 760.
    /// </summary>
    private const int KeysPerRow = 11;

    /// <summary>The account page; its entry page is built beside it.</summary>
    public static GameObject BuildAccount(Transform canvas)
    {
        // The close action is needed before Modal has returned the root, so it captures this
        // variable, which is filled straight after the call. BuildEntry does the same.
        GameObject? rootRef = null;
        var (root, _) = MenuKit.Modal(canvas, "AccountPanel", "account_title", AccountSize, () => rootRef!.SetActive(false));
        rootRef = root;
        var body = MenuKit.Body(root);
        var top = MenuKit.ContentTop(AccountSize);
        var width = AccountSize.X - 96;
        // Decided once, while the page is built: the panel holds only one of the two layouts and
        // does not switch later.
        if (AccountTransfer.MovesWithFolder)
        {
            var note = MenuKit.Text(body, "AccountFolderNote", AccountTransfer.FolderNode, new Vector2(640, top + 70), new Vector2(width, 120), UiKit.LabelSize,
                UiKit.Ink);
            note.WordWrap = true;
            var path = UiKit.Label(body, "AccountFolder", AccountTransfer.DataFolder, new Vector2(640, top + 200), new Vector2(width, 80), UiKit.SmallSize,
                UiKit.Sea);
            path.WordWrap = true;
        }
        else
        {
            var entry = BuildEntry(canvas);
            var page = body.GameObject.AddComponent<AccountPage>();
            MenuKit.IconButton(body, "AccountMoveBtn", MenuIcons.Door, new Vector2(640, top + 36), new Vector2(440, 64), page.MakeCode, UiKit.Sea,
                "account_move", 36);
            // MakeCode is already wired to the button above, so both labels must be assigned
            // before the page is used. They start empty and have no text until the component
            // writes some.
            page.m_Code = UiKit.Label(body, "AccountCode", "", new Vector2(640, top + 122), new Vector2(width, 64), UiKit.HeadingSize, UiKit.Coral);
            page.m_Status = UiKit.Label(body, "AccountStatus", "", new Vector2(640, top + 196), new Vector2(width, 72), UiKit.SmallSize, UiKit.Ink);
            page.m_Status.WordWrap = true;
            UiKit.Rect(body, "AccountRule", new Vector2(640, top + 250), new Vector2(width, 2), UiKit.Sea.WithAlpha(0.15f));
            MenuKit.IconButton(body, "AccountRedeemBtn", MenuIcons.Lock, new Vector2(640, top + 306), new Vector2(440, 64), () => MenuKit.Open(entry),
                UiKit.Kelp, "account_have_code", 36);
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>The code entry: the typed code in its groups, a keypad of the code's alphabet, and the button that sends it.</summary>
    public static GameObject BuildEntry(Transform canvas)
    {
        GameObject? rootRef = null;
        var (root, _) = MenuKit.Modal(canvas, "RedeemPanel", "redeem_title", EntrySize, () => rootRef!.SetActive(false));
        rootRef = root;
        var body = MenuKit.Body(root);
        var top = MenuKit.ContentTop(EntrySize);
        var width = EntrySize.X - 96;
        var entry = body.GameObject.AddComponent<TransferCodeEntry>();
        MenuKit.Text(body, "RedeemHint", "redeem_hint", new Vector2(640, top + 10), new Vector2(width, 40), UiKit.SmallSize, UiKit.Ink);
        var box = UiKit.Rect(body, "RedeemCodeBack", new Vector2(640, top + 70), new Vector2(480, 64), Color.White);
        box.Sprite = UiKit.RoundedSprite(new Vector2(480, 64), 18, UiKit.Ink.WithAlpha(0.08f), null);
        // The placeholder has one underscore per character of a full code and goes through
        // Grouped, so its length and grouping follow TransferCodeFormat.
        entry.m_CodeText = UiKit.Label(body, "RedeemCodeText", TransferCodeFormat.Grouped(new string('_', TransferCodeFormat.Length)),
            new Vector2(640, top + 70), new Vector2(460, 60), UiKit.HeadingSize, UiKit.Ink);

        // One key more than the alphabet has characters: the last index is the erase key.
        var keys = TransferCodeFormat.Alphabet.Length + 1;
        // Centre of the first column, chosen so that a full row is centred on 640: 640 - 10 * 62 /
        // 2 = 330, and the eleventh key lands on 950.
        var left = 640 - (KeysPerRow - 1) * KeyPitch * 0.5f;
        for (var i = 0; i < keys; i++)
        {
            // The integer division gives the row before the pitch is applied: key 12 is column 1,
            // row 1, at x 392 and y top + 212. Three rows end at top + 300, above the send
            // button's edge at top + 338; a fourth would run into it, so the layout holds 33 keys
            // at most.
            var centre = new Vector2(left + i % KeysPerRow * KeyPitch, top + 150 + i / KeysPerRow * KeyPitch);
            if (i < TransferCodeFormat.Alphabet.Length)
            {
                // A fresh local for each pass, so that each key types its own character; capturing
                // i instead would leave all the keys sharing the loop's final value.
                var c = TransferCodeFormat.Alphabet[i];
                UiKit.Button(body, "RedeemKey" + c, c.ToString(), centre, KeySize, () => entry.Type(c), UiKit.Sea);
            }
            else
            {
                MenuKit.IconButton(body, "RedeemKeyBack", MenuIcons.Back, centre, KeySize, entry.Erase, UiKit.Coral);
            }
        }
        MenuKit.IconButton(body, "RedeemOkBtn", MenuIcons.Check, new Vector2(640, top + 370), new Vector2(300, 64), entry.Submit, UiKit.Kelp, "redeem_ok", 36);
        entry.m_Status = UiKit.Label(body, "RedeemStatus", "", new Vector2(640, top + 440), new Vector2(width, 60), UiKit.SmallSize, UiKit.Coral);
        entry.m_Status.WordWrap = true;
        root.SetActive(false);
        return root;
    }
}
