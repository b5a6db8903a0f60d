using System.Security.Cryptography;
using System.Text;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

/// <summary>
/// Asks for a password, cloned for each use: in login mode the administrator's (checked against its
/// stored hash), in verify mode the one a player was shown at the end of their match.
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

    public void SetPassword(string password, ConfirmMode mode, string instructions, Panel? prevPanel, Action? callback)
    {
        correctPassword = password ?? string.Empty;
        loginAction = callback;
        instructionsText.Text = instructions;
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
        inputCursor.SetActive(false);
        if (confirmMode == ConfirmMode.VerifyButton) verifyButton.SceneObject.SetActive(!status);
    }

    /// <summary>What the login says while it refuses tries after too many misses.</summary>
    public static string LockedMessage(int seconds) =>
        $"Muitas senhas erradas seguidas. Espere {seconds} segundos para tentar de novo.";

    private void OnLoginButton()
    {
        var guard = AdminLoginGuard.Of(Engine);
        if (guard.SecondsLeft > 0)
        {
            instructionsText.Text = LockedMessage(guard.SecondsLeft);
            PasswordCorrectResult(false);
            return;
        }
        if (AdminPassword.Matches(inputPassword.Text, correctPassword))
        {
            guard.Succeeded();
            loginAction?.Invoke();
            Objects.Destroy(SceneObject);
            return;
        }
        // A missing setting is the operator's business, not a visitor's miss.
        if (AdminPassword.IsConfigured(correctPassword)) guard.Missed();
        PasswordCorrectResult(false);
        if (guard.SecondsLeft > 0) instructionsText.Text = LockedMessage(guard.SecondsLeft);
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
