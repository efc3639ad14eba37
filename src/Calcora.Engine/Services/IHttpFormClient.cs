namespace Calcora.Engine;

/// <summary>
/// Sends form posts. A post never throws into the frame loop: the returned request finishes
/// later, and a task waits for it with <c>yield return request</c>, then reads its result on the main thread.
/// </summary>
public interface IHttpFormClient
{
    HttpRequest Post(string url, FormData form, HttpPostOptions? options = null);
}
