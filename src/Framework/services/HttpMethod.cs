/// <summary>The HTTP verbs of <see cref="HttpRequest"/>; each is sent as its name.</summary>
public enum HttpMethod
{
    GET = 0,
    POST = 1,
}
