// Ends the run with exit code 0, which signals success.
return 0;
