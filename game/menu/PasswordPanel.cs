using System.Security.Cryptography;
using System.Text;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

/// <summary>
/// Asks for a password, cloned for each use: in login mode the administrator's (checked against its
/// stored hash), in verify mode the one a player was shown at the end of their match.
/// <para>
/// Checking a hash takes a quarter of a second or more, so the login runs it on a worker: the panel
/// says it is checking and takes no press meanwhile, and the first frame after the check ends
/// applies its answer on the frame thread. A panel left while it checks never applies it.
/// </para>
/// <para>
/// Enter in the field does what the panel's visible button does. A result is said in words beside
/// its icon, and while the login refuses tries its instruction counts the wait down each second.
/// </para>
/// </summary>
public sealed class PasswordPanel : Panel
{
    public enum ConfirmMode
    {
        LoginButton = 0,
        VerifyButton = 1,
    }

    public TextInput inputPassword = null!;
    public SceneObject inputCursor = null!;
    public Button loginButton = null!;
    public Button concludeButton = null!;
    public Button verifyButton = null!;
    public TextLabel instructionsText = null!;
    public Image incorrectPassword = null!;
    public Image correctpassword = null!;
    public string correctPassword = string.Empty;
    public Action? loginAction;
    public ConfirmMode confirmMode;
    public TextLabel resultText = null!;

    /// <summary>What the login says while the password is being checked.</summary>
    public static string CheckingMessage => "password.checking".Localize();

    /// <summary>The words beside the wrong-password icon.</summary>
    public static string WrongMessage => "password.wrong".Localize();

    /// <summary>The words beside the correct-password icon.</summary>
    public static string RightMessage => "password.right".Localize();

    private Task<bool>? pendingCheck;
    private string instructions = string.Empty;

    // The seconds of the wait the instruction shows now; 0 when it shows no wait.
    private int lockShown;

    /// <summary>The check of the administrator password under way, if any; its answer shows in the first frame after it ends.</summary>
    public Task? PendingCheck => pendingCheck;

    protected override void Awake() => inputPassword.OnSubmit.AddListener(_ => OnSubmitPassword());

    public void SetPassword(string password, ConfirmMode mode, string instructions, Panel? prevPanel, Action? callback)
    {
        correctPassword = password ?? string.Empty;
        loginAction = callback;
        this.instructions = instructions ?? string.Empty;
        instructionsText.Text = this.instructions;
        previousPanel = prevPanel;
        confirmMode = mode;
        if (mode == ConfirmMode.VerifyButton)
        {
            verifyButton.SceneObject.SetActive(true);
            verifyButton.OnClick.AddListener(OnVerifyButton);
            concludeButton.OnClick.AddListener(OnConcludeButton);
        }
        else
        {
            loginButton.SceneObject.SetActive(true);
            loginButton.OnClick.AddListener(OnLoginButton);
        }
    }

    public void OnValueChange() => inputCursor.SetActive(string.IsNullOrWhiteSpace(inputPassword.Text));

    public void ResetInputField()
    {
        inputPassword.Placeholder?.SceneObject.SetActive(true);
        incorrectPassword.SceneObject.SetActive(false);
        correctpassword.SceneObject.SetActive(false);
        resultText.SceneObject.SetActive(false);
        inputCursor.SetActive(true);
    }

    public void PasswordCorrectResult(bool status)
    {
        inputCursor.SetActive(false);
        inputPassword.Text = string.Empty;
        inputPassword.Placeholder?.SceneObject.SetActive(false);
        inputPassword.Interactable = !status;
        correctpassword.SceneObject.SetActive(status);
        concludeButton.SceneObject.SetActive(status);
        incorrectPassword.SceneObject.SetActive(!status);
        resultText.Text = status ? RightMessage : WrongMessage;
        resultText.SceneObject.SetActive(true);
        inputCursor.SetActive(false);
        if (confirmMode == ConfirmMode.VerifyButton) verifyButton.SceneObject.SetActive(!status);
    }

    /// <summary>What the login says while it refuses tries after too many misses.</summary>
    public static string LockedMessage(int seconds) =>
        seconds == 1 ? "password.lockedOne".Localize(seconds) : "password.lockedMany".Localize(seconds);

    protected override void Update()
    {
        if (lockShown > 0) CountDownLock();
        if (pendingCheck is not { IsCompleted: true } check) return;
        pendingCheck = null;
        if (check.Exception is { } failure) Engine.Log.Error("The administrator password could not be checked; the try counts as wrong.", failure);
        ApplyLoginAnswer(check.IsCompletedSuccessfully && check.Result);
    }

    private void OnLoginButton()
    {
        if (pendingCheck is not null) return;
        var guard = AdminLoginGuard.Of(Engine);
        if (guard.SecondsLeft > 0)
        {
            // Refused unchecked: the icon says no, but the words would say the password was wrong.
            PasswordCorrectResult(false);
            resultText.SceneObject.SetActive(false);
            ShowLock(guard.SecondsLeft);
            return;
        }
        // A missing setting is the operator's business, not a visitor's miss, and there is nothing to check.
        if (!AdminPassword.IsConfigured(correctPassword))
        {
            PasswordCorrectResult(false);
            return;
        }
        guard.Missed();
        var (typed, stored) = (inputPassword.Text, correctPassword);
        pendingCheck = Task.Run(() => AdminPassword.Matches(typed, stored));
        instructionsText.Text = CheckingMessage;
        loginButton.Interactable = false;
        inputPassword.Interactable = false;
    }

    private void ApplyLoginAnswer(bool right)
    {
        var guard = AdminLoginGuard.Of(Engine);
        loginButton.Interactable = true;
        instructionsText.Text = instructions;
        if (right)
        {
            guard.Succeeded();
            Engine.Log.Info("Administrator logged in.");
            loginAction?.Invoke();
            Objects.Destroy(SceneObject);
            return;
        }
        PasswordCorrectResult(false);
        var locked = guard.SecondsLeft > 0;
        if (locked) ShowLock(guard.SecondsLeft);
        Engine.Log.Warning($"A wrong administrator password was entered ({guard.Misses} in a row){(locked ? $"; tries are refused for {guard.SecondsLeft} s" : string.Empty)}.");
    }

    private void ShowLock(int seconds)
    {
        lockShown = seconds;
        instructionsText.Text = LockedMessage(seconds);
    }

    private void CountDownLock()
    {
        var left = AdminLoginGuard.Of(Engine).SecondsLeft;
        if (left == lockShown) return;
        lockShown = left;
        instructionsText.Text = left > 0 ? LockedMessage(left) : instructions;
    }

    // As the visible button: the login, or the check until it has said yes (the field is locked after that).
    private void OnSubmitPassword()
    {
        if (confirmMode == ConfirmMode.LoginButton)
        {
            if (loginButton.Interactable) OnLoginButton();
        }
        else if (verifyButton.SceneObject.ActiveSelf)
        {
            OnVerifyButton();
        }
    }

    private void OnVerifyButton() => PasswordCorrectResult(correctPassword.Length > 0 && SameText(inputPassword.Text, correctPassword));

    private void OnConcludeButton()
    {
        loginAction?.Invoke();
        Objects.Destroy(SceneObject);
    }

    // Exact and in constant time, so the time a check takes says nothing about how much was right.
    private static bool SameText(string typed, string expected) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(typed), Encoding.UTF8.GetBytes(expected));
}
