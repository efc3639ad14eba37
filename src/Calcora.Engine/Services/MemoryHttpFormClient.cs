namespace Calcora.Engine;

/// <summary>
/// A form client for tests: records every post and answers with the handler's reply. A handler
/// that returns null leaves the request pending until the test calls <see cref="Answer"/>.
/// </summary>
public sealed class MemoryHttpFormClient(Func<RecordedPost, HttpReply?>? handler = null) : IHttpFormClient
{
    private readonly List<RecordedPost> posts = [];

    public Func<RecordedPost, HttpReply?>? Handler { get; set; } = handler;
    public IReadOnlyList<RecordedPost> Posts => posts;
    public IEnumerable<RecordedPost> Pending => posts.Where(p => !p.Request.IsDone);

    public HttpRequest Post(string url, FormData form, HttpPostOptions? options = null)
    {
        var post = new RecordedPost(url, form, options ?? HttpPostOptions.Default, new HttpRequest(url));
        posts.Add(post);
        var reply = Handler == null ? HttpReply.WithStatus(404) : Handler(post);
        if (reply != null) Answer(post, reply);
        return post.Request;
    }

    public static void Answer(RecordedPost post, HttpReply reply) => post.Request.Complete(reply.Status, reply.Text, reply.Error);
}
