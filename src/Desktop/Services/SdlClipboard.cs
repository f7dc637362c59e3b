/*
 * Copies text to and from the system clipboard through direct SDL calls, turning a missing library
 * or entry point into false or null instead of an exception.
 */
using System.Runtime.InteropServices;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>The clipboard through the SDL the game already loads for its window (see <see cref="SdlLibrary"/>).</summary>
internal sealed class SdlClipboard(ILog log) : IClipboard
{
    public bool SetText(string text)
    {
        try
        {
            if (SDL_SetClipboardText(text) == 0)
                return true;
            // The error string stays SDL's own, so it is copied out here and not freed.
            log.Warning("The clipboard did not take the text: " + Marshal.PtrToStringUTF8(SDL_GetError()));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning("There is no clipboard to copy to: " + e.Message);
        }
        return false;
    }

    public string? GetText()
    {
        try
        {
            var text = SDL_GetClipboardText();
            if (text == IntPtr.Zero)
                return null;
            var value = Marshal.PtrToStringUTF8(text);
            // SDL allocated this text, so SDL must free it, and only after the managed copy above
            // is made.
            SDL_free(text);
            return value;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    /// <summary>
    /// Returned as a raw pointer because the marshaller would free a string result with its own
    /// allocator, and SDL_free needs the address.
    /// </summary>
    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetClipboardText();

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_free(IntPtr memory);

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetError();
}
