using System.Text;
using TallyBall.DevTools;
using TallyBall.Platform;

namespace TallyBall.Services;

// Sharing, the store page, the review prompt, alerts and the feedback mail: each a thin request to
// the native services, building its sheet, composer or dialog anew, keeping nothing between calls.
public sealed partial class VeltoController
{
    public const string kStorePagePath = "/store/apps/details";
    public const string kStoreIdQuery = "?id=";
    public const string kFeedbackSubject = "Feedback";
    public const string kOkButton = "OK";
    public const string kNoButton = "No";
    public const string kYesButton = "Yes";

    /// <summary>Shares the text with the store page link and a capture of the screen as it is drawn now.</summary>
    public void SharingScreenshotWithMessage(string mesaage)
    {
        var sheet = new ShareSheet { Text = mesaage, Link = StoreURL() };
        Services.AttachScreenshot(sheet);
        Services.ShowView(sheet, FinishedSharing);
    }

    /// <summary>Shares the text with the store page link and the given picture.</summary>
    public void SharingImageWithMessage(Picture image, string mesaage)
    {
        var sheet = new ShareSheet { Text = mesaage, Link = StoreURL() };
        Services.AttachImage(sheet, image);
        Services.ShowView(sheet, FinishedSharing);
    }

    /// <summary>Opens the game's page in the store.</summary>
    public void OpenRateUsURL()
    {
        AndroidDebug.debug("Velto OpenRateUsURL");
        Services.OpenStoreLink(Services.Settings.StoreIdentifier);
    }

    /// <summary>Shows the review prompt when the settings enable it.</summary>
    public void AskForReview()
    {
        if (Services.IsReviewPromptEnabled)
        {
            Services.AskForReview();
        }
    }

    public void ShowAlertview(string sTitle, string sMessage) =>
        Services.ShowAlert(sTitle, sMessage, kOkButton, AlertViewClosed);

    public void ShowAlertviewWithYesNo(string sTitle, string sMessage) =>
        Services.ShowAlert(sTitle, sMessage, [kNoButton, kYesButton], AlertViewClosed);

    public void SHowAlertviewWith(string sTitle, string sMessage, string btn1, string btn2, string btn3) =>
        Services.ShowAlert(sTitle, sMessage, [btn1, btn2, btn3], AlertViewClosed);

    /// <summary>Opens the mail composer with the feedback mail; does nothing without a mail service.</summary>
    public void SendFeedbackMail()
    {
        if (!Services.IsMailServiceAvailable)
        {
            return;
        }
        var mail = new MailComposer
        {
            Subject = kFeedbackSubject,
            Body = FeedbackBody(Services.Device),
            Recipients = [feedbackID],
        };
        Services.ShowView(mail, FinishedSharing);
    }

    /// <summary>The feedback mail's body: four empty lines to write into, then the device's details.</summary>
    public static string FeedbackBody(DeviceInfo device) => new StringBuilder()
        .Append("\n\n\n\nDO NOT EDIT BELOW INFO\nDevide Name - ").Append(device.Name)
        .Append("\nDevide Model - ").Append(device.Model)
        .Append("\nDevide Type - ").Append(device.Type.ToString())
        .Append("\nOS version - ").Append(device.OperatingSystem)
        .Append('\n')
        .ToString();

    /// <summary>The store page link, read from the settings on every call.</summary>
    private string StoreURL()
    {
        var settings = Services.Settings;
        return "https://" + settings.StoreHost + kStorePagePath + kStoreIdQuery + settings.StoreIdentifier;
    }

    private void FinishedSharing(ShareResult result)
    {
        _engine.Log.Info("Finished sharing");
        _engine.Log.Info("Share Result = " + result.ToString().ToUpperInvariant());
        SharingFinishedEvent.ListenersIn(_engine)?.Invoke();
    }

    private void AlertViewClosed(string _buttonPressed)
    {
        AlertClosedEvent.ListenersIn(_engine)?.Invoke(_buttonPressed);
        _engine.Log.Info("Alert dialog closed.");
        _engine.Log.Info("Clicked button name is " + _buttonPressed + ".");
    }
}
