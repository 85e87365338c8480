using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The transfer-code entry: characters come from its keypad or the keyboard (letters and the digits 2–9;
/// look-alikes are not in the alphabet and are ignored), Backspace takes one back, Enter or the button
/// sends it. The typed code is shown in its groups. While a redeem is out nothing more is sent; once the
/// profile is bound the game goes back to the title, whose sign-in then finds the account. A refusal is
/// shown on the status line and changes nothing.
/// </summary>
public sealed class TransferCodeEntry : Component
{
    public TextLabel? m_CodeText;
    public TextLabel? m_Status;

    private static readonly (Key Key, char Char)[] Keys = BuildKeys();
    private readonly char[] _typed = new char[Backend.Contracts.TransferCodeFormat.Length];
    private int _count;
    private bool _sending;

    /// <summary>The code as typed so far, without separators.</summary>
    public string Typed => new(_typed, 0, _count);

    private static (Key, char)[] BuildKeys()
    {
        var keys = new List<(Key, char)>();
        foreach (var c in Backend.Contracts.TransferCodeFormat.Alphabet)
        {
            keys.Add(char.IsAsciiDigit(c) ? (Key.D0 + (c - '0'), c) : (Key.A + (c - 'A'), c));
        }
        return [.. keys];
    }

    public void Type(char c)
    {
        if (_sending || _count == _typed.Length || !Backend.Contracts.TransferCodeFormat.Alphabet.Contains(c, StringComparison.Ordinal)) return;
        _typed[_count++] = c;
        Show();
    }

    public void Erase()
    {
        if (_sending || _count == 0) return;
        _count--;
        Show();
    }

    public void Submit()
    {
        if (_sending) return;
        _sending = true;
        LabelText.SetLabel(m_Status, "…");
        AccountTransfer.Redeem(Typed, () =>
        {
            LabelText.SetLabel(m_Status, Singleton<LanguageXML>.Instance.GetString("transfer_bound"));
            SceneManager.LoadScene(SceneNames.Title);
        }, node =>
        {
            _sending = false;
            if (IsDestroyed) return;
            var text = Singleton<LanguageXML>.Instance.GetString(node);
            LabelText.SetLabel(m_Status, node == AccountTransfer.FolderNode ? text + " " + AccountTransfer.DataFolder : text);
        });
    }

    protected override void Update()
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            if (Input.GetKeyDown(Keys[i].Key)) Type(Keys[i].Char);
        }
        if (Input.GetKeyDown(Key.Backspace)) Erase();
        if (Input.GetKeyDown(Key.Enter) && _count > 0) Submit();
    }

    private void Show()
    {
        LabelText.SetLabel(m_CodeText, Backend.Contracts.TransferCodeFormat.Grouped(Typed.PadRight(_typed.Length, '_')));
        LabelText.SetLabel(m_Status, "");
    }
}
