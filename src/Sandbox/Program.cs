var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();
app.MapGet("/", () => "sandbox");
app.Run();

public partial class Program;
