/*
 * Answers an opened verification link with one self-contained HTML page. WriteAsync turns the
 * outcome into a status, a mood and two texts, sets the headers and sends what Html builds. Html
 * places Star's inline drawing above the texts, and the mood decides both the heading colour and
 * the star's mouth. No state is kept between calls.
 */
using Microsoft.AspNetCore.Http;

namespace Tintaloo.Services.Accounts;

/// <summary>The page a parent sees after opening the link in the verification e-mail.</summary>
internal static class VerificationPage
{
    public static Task WriteAsync(HttpContext context, VerificationOutcome outcome)
    {
        // Opening a link twice is no failure, so AlreadyVerified answers 200 just as Verified
        // does. Expired gives 410 and Unavailable 503, which tells a passing trouble from a dead
        // link. The last arm takes every other outcome, so a value added to the enum shows the 404
        // page until it gets its own arm.
        var (status, mood, title, text) = outcome switch
        {
            VerificationOutcome.Verified => (200, Mood.Happy, "Thank you!",
                "Your e-mail address is confirmed. You can go back to Tintaloo now: the game notices in a moment."),
            VerificationOutcome.AlreadyVerified => (200, Mood.Happy, "All done already!",
                "This address was confirmed before. You can go back to Tintaloo and play."),
            VerificationOutcome.Expired => (410, Mood.Puzzled, "This link is too old",
                "Links in our e-mails work for a few days. In Tintaloo, press \"Send Again\" to get a fresh one."),
            VerificationOutcome.Unavailable => (503, Mood.Puzzled, "One moment, please",
                "We cannot check this link right now. Please open it again in a minute."),
            _ => (404, Mood.Puzzled, "This link does not work",
                "It may be incomplete, or the registration was cancelled. In Tintaloo, press \"Send Again\" to get a new e-mail."),
        };
        // Status and headers have to be set before the body is written, since they can no longer
        // change once the response has started.
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        // The same link can give another answer a minute later, such as 503 and then 200, so a
        // stored copy would mislead.
        context.Response.Headers.CacheControl = "no-store";
        // Keeps this page's own address, which is the link from the e-mail, out of the Referer
        // header of requests made from it.
        context.Response.Headers["Referrer-Policy"] = "no-referrer";
        // Allows just what the page may use: its inline style block and data: images. The star is
        // inline SVG and needs no image source. A script, web font or remote image added to Html
        // would be blocked until this policy names it.
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src data:";
        return context.Response.WriteAsync(Html(mood, title, text));
    }

    /// <summary>
    /// Html and Star test for Happy alone, so a third mood would be drawn as Puzzled.
    /// </summary>
    private enum Mood { Happy, Puzzled }

    /// <summary>
    /// With two dollar signs, single braces stay literal for the CSS and doubled ones mark the
    /// inserted values. Title and text go in without HTML encoding, so they must remain fixed
    /// strings like those in WriteAsync, never input from a request.
    /// </summary>
    private static string Html(Mood mood, string title, string text) => $$"""
        <!doctype html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Tintaloo - {{title}}</title>
        <style>
          body { margin: 0; min-height: 100vh; display: flex; align-items: center; justify-content: center;
                 font-family: Andika, Quicksand, "Comic Neue", Verdana, sans-serif; color: #3b2a59;
                 background: radial-gradient(circle at 20% 20%, #fff3b0 0, rgba(255, 243, 176, 0) 35%),
                             radial-gradient(circle at 80% 75%, #c9f2ff 0, rgba(201, 242, 255, 0) 40%), #fff7e6; }
          .card { background: #fff; border: 6px solid #ffcf4d; border-radius: 36px; padding: 36px 44px; max-width: 520px;
                  text-align: center; box-shadow: 0 14px 0 #f3a93b, 0 24px 40px rgba(122, 60, 255, .18); }
          h1 { color: {{(mood == Mood.Happy ? "#35a85c" : "#e0673c")}}; font-size: 40px; margin: 8px 0 12px; }
          p { font-size: 20px; line-height: 1.5; margin: 0; }
          .brand { margin-top: 22px; font-size: 16px; color: #7a3cff; font-weight: bold; letter-spacing: .5px; }
        </style>
        </head>
        <body>
        <div class="card">
        {{Star(mood)}}
        <h1>{{title}}</h1>
        <p>{{text}}</p>
        <div class="brand">Tintaloo</div>
        </div>
        </body>
        </html>
        """;

    // A friendly star that smiles when all went well.
    private static string Star(Mood mood) => $"""
        <svg width="140" height="140" viewBox="0 0 140 140" aria-hidden="true">
          <circle cx="70" cy="74" r="58" fill="#fff1c2"/>
          <path d="M70 14 L86 52 L127 55 L95 81 L105 121 L70 99 L35 121 L45 81 L13 55 L54 52 Z"
                fill="#ffcf4d" stroke="#f39c12" stroke-width="6" stroke-linejoin="round"/>
          <circle cx="58" cy="68" r="6" fill="#3b2a59"/><circle cx="82" cy="68" r="6" fill="#3b2a59"/>
          <circle cx="50" cy="82" r="6" fill="#ff9eb5"/><circle cx="90" cy="82" r="6" fill="#ff9eb5"/>
          {(mood == Mood.Happy
              ? "<path d=\"M58 84 Q70 97 82 84\" fill=\"none\" stroke=\"#3b2a59\" stroke-width=\"5\" stroke-linecap=\"round\"/>"
              : "<path d=\"M60 90 Q70 84 80 90\" fill=\"none\" stroke=\"#3b2a59\" stroke-width=\"5\" stroke-linecap=\"round\"/>")}
          <circle cx="118" cy="24" r="5" fill="#7a3cff"/><circle cx="22" cy="30" r="4" fill="#35c4e0"/>
          <circle cx="124" cy="110" r="4" fill="#ff6fa5"/>
        </svg>
        """;
}
