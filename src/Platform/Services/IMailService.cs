namespace Pendrix.Platform.Services;

/// <summary>The machine's mail program: hands it a prepared mail.</summary>
public interface IMailService
{
    /// <summary>
    /// Opens the prepared mail (a "mailto:" address whose parts are URL-encoded) in the mail program;
    /// false when the machine has none to hand it to, so the caller shows the mail instead.
    /// </summary>
    bool Open(string mailto);
}
