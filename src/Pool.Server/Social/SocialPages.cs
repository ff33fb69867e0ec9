/*
 * Builds the sign-in, profile and problem pages as complete HTML strings, with no state and no
 * I/O. SignIn serves two modes through one template: signUp picks the wording, the extra name
 * field and the password autocomplete hint. Text that comes in from callers passes through
 * HtmlEncode before it reaches the markup, while the fixed fragments and the shared style sheet go
 * in as they are. Form targets are relative, so they resolve against the address the page was
 * served from.
 */
using System.Net;

namespace Pool.Server.Social;

/// <summary>The stand-in's pages: sign in (or make an account) and allow the game to read the profile.</summary>
public static class SocialPages
{
    /// <summary>
    /// A plain raw string, so the CSS braces are literal text. The pages insert it with double
    /// braces, and inserted text is not scanned again for placeholders.
    /// </summary>
    private const string Style = """
        body{font-family:system-ui,sans-serif;background:#1d2a44;color:#eef;margin:0;display:flex;min-height:100vh;align-items:center;justify-content:center}
        main{background:#fff;color:#1b2233;border-radius:14px;padding:32px 40px;width:380px;box-shadow:0 10px 40px #0006}
        h1{font-size:22px;margin:0 0 6px}p{color:#556;margin:6px 0 18px}label{display:block;font-size:14px;margin:12px 0 4px}
        input{width:100%;box-sizing:border-box;padding:10px;border:1px solid #bbc;border-radius:8px;font-size:16px}
        .row{display:flex;gap:10px;margin-top:20px}button{flex:1;padding:11px;border:0;border-radius:8px;font-size:16px;cursor:pointer}
        .go{background:#3b6fd8;color:#fff}.no{background:#e4e6ec;color:#223}.err{color:#b3261e;font-weight:600}
        ul{margin:4px 0 0 18px;padding:0;color:#334}a{color:#3b6fd8}
        """;

    /// <summary>The page for the flow in <paramref name="query"/>; <paramref name="switchQuery"/> is the same flow in the other mode.</summary>
    public static string SignIn(string query, string switchQuery, IReadOnlyList<string> scopes, string problem, bool signUp)
    {
        // Nothing is put between "oauth" and the query, so the query must bring its own question
        // mark. Encoding turns "?a=1&b=2" into "oauth?a=1&amp;b=2", which the browser decodes
        // back, and a quote in it cannot end the attribute.
        string action = WebUtility.HtmlEncode("oauth" + query);
        string other = WebUtility.HtmlEncode("oauth" + switchQuery);
        // Any scope other than "email" gets the name-and-picture line, so a new scope needs its
        // own wording here or the user is told the wrong thing.
        string permissions = string.Concat(scopes.Select(s => $"<li>{WebUtility.HtmlEncode(s == "email" ? "your e-mail address" : "your name and profile picture")}</li>"));
        string error = problem.Length == 0 ? "" : $"<p class=\"err\">{WebUtility.HtmlEncode(problem)}</p>";
        // The field exists only when signing up; a sign-in post carries no "name" value.
        string nameField = signUp ? "<label for=\"name\">Your name</label><input id=\"name\" name=\"name\" autocomplete=\"name\" required>" : "";
        // Both buttons submit the same form and differ only in the posted "action" value. Cancel
        // has formnovalidate because the browser would otherwise hold it back until the required
        // fields were filled.
        return $$"""
            <!doctype html><html lang="en"><head><meta charset="utf-8"><title>{{(signUp ? "Create an account" : "Sign in")}}</title>
            <style>{{Style}}</style></head><body><main>
            <h1>{{(signUp ? "Create an account" : "Sign in")}}</h1>
            <p>The pool game asks to see:</p><ul>{{permissions}}</ul>
            {{error}}
            <form method="post" action="{{action}}">
            {{nameField}}
            <label for="email">E-mail</label><input id="email" name="email" type="email" autocomplete="username" required>
            <label for="password">Password</label><input id="password" name="password" type="password" autocomplete="{{(signUp ? "new-password" : "current-password")}}" required>
            <div class="row"><button class="no" name="action" value="cancel" formnovalidate>Cancel</button><button class="go" name="action" value="allow">{{(signUp ? "Create and allow" : "Sign in and allow")}}</button></div>
            </form>
            <p>{{(signUp ? "Have an account?" : "New here?")}} <a href="{{other}}">{{(signUp ? "Sign in" : "Create an account")}}</a></p>
            </main></body></html>
            """;
    }

    /// <summary>The profile page: a new picture for the account whose e-mail and password are given.</summary>
    public static string Profile(string notice) => $$"""
        <!doctype html><html lang="en"><head><meta charset="utf-8"><title>Your profile</title><style>{{Style}}</style></head>
        <body><main><h1>Your profile picture</h1><p>Choose a new picture for your account.</p>
        {{(notice.Length == 0 ? "" : $"<p class=\"err\">{WebUtility.HtmlEncode(notice)}</p>")}}
        <form method="post" action="profile" enctype="multipart/form-data">
        <label for="email">E-mail</label><input id="email" name="email" type="email" autocomplete="username" required>
        <label for="password">Password</label><input id="password" name="password" type="password" autocomplete="current-password" required>
        <label for="picture">Picture (PNG or JPEG)</label><input id="picture" name="picture" type="file" accept="image/png,image/jpeg" required>
        <div class="row"><button class="go">Save picture</button></div>
        </form></main></body></html>
        """;

    /// <summary>
    /// A dead end by design of its markup: no form and no link, only the encoded message.
    /// </summary>
    public static string Problem(string message) => $$"""
        <!doctype html><html lang="en"><head><meta charset="utf-8"><title>Sign-in problem</title><style>{{Style}}</style></head>
        <body><main><h1>This sign-in cannot go on</h1><p class="err">{{WebUtility.HtmlEncode(message)}}</p></main></body></html>
        """;
}
